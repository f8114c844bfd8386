using CardRun.Game.Core;

namespace CardRun.Game.Content;

/// <summary>Fills a card holder with the authored girls, their starting records and their pictures.</summary>
public static class CardContent
{
    public static void Fill(CardManager holder, CardPictureSet pictures)
    {
        foreach (var girl in Girls.Regular)
        {
            holder.cardDBs.Add(new CardDB
            {
                currentCardLevel = girl.StartingLevel,
                currentCardPower = [.. girl.Powers],
                currentCardAmount = [.. girl.StartingCopies],
            });
            holder.girlTextures.Add(new GirlTextures { levelCardTexs = [.. pictures.Girls[girl.Index]] });
        }
        foreach (var girl in Girls.Special)
        {
            holder.opponentCardDBs.Add(new OpponentCardDB
            {
                currentCardPower = [.. girl.Powers],
                currentCardAmount = [.. girl.StartingCopies],
            });
            holder.specialGirlTextures.Add(new SpecialGirlTextures { levelCardTexs = [.. pictures.Specials[girl.Index]] });
        }
        holder.frameTexture.AddRange(pictures.Frames);
    }
}
