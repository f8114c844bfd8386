using CardRun.Game.Core;

namespace CardRun.Game.Content;

/// <summary>Fills a card holder with the authored girls, their starting records and their pictures.</summary>
public static class CardContent
{
    public static void Fill(CardManager holder, CardPictureSet pictures)
    {
        foreach (var girl in Girls.Regular)
        {
            holder.cardDBs.Add(StartingRecord(girl));
            holder.girlTextures.Add(new GirlTextures { levelCardTexs = [.. pictures.Girls[girl.Index]] });
        }
        foreach (var girl in Girls.Special)
        {
            holder.opponentCardDBs.Add(StartingOpponentRecord(girl));
            holder.specialGirlTextures.Add(new SpecialGirlTextures { levelCardTexs = [.. pictures.Specials[girl.Index]] });
        }
        holder.frameTexture.AddRange(pictures.Frames);
    }

    /// <summary>The record a new player has of <paramref name="girl"/>'s card.</summary>
    public static CardDB StartingRecord(GirlProfile girl) => new()
    {
        currentCardLevel = girl.StartingLevel,
        currentCardPower = [.. girl.Powers],
        currentCardAmount = [.. girl.StartingCopies],
    };

    /// <summary>The record a new player has of special girl <paramref name="girl"/>'s card.</summary>
    public static OpponentCardDB StartingOpponentRecord(GirlProfile girl) => new()
    {
        currentCardPower = [.. girl.Powers],
        currentCardAmount = [.. girl.StartingCopies],
    };
}
