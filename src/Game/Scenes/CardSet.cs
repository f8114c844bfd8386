using CardRun.Engine.Graphics;
using CardRun.Game.Content;
using CardRun.Game.Core;

namespace CardRun.Game.Scenes;

/// <summary>
/// The cards a scene's card holder starts with: the girls' and special girls' records and pictures and
/// the four frames. The game uses the authored set; a test can hand a scene a few girls of its own.
/// </summary>
public sealed record CardSet(
    IReadOnlyList<CardDB> Girls,
    IReadOnlyList<IReadOnlyList<Texture>> GirlPictures,
    IReadOnlyList<OpponentCardDB> Specials,
    IReadOnlyList<IReadOnlyList<Texture>> SpecialPictures,
    IReadOnlyList<Texture> Frames)
{
    /// <summary>The authored girls with a new player's records, over the shared pictures.</summary>
    public static CardSet Authored()
    {
        var pictures = CardPictureSet.Shared;
        return new CardSet(
            [.. Content.Girls.Regular.Select(CardContent.StartingRecord)],
            [.. Content.Girls.Regular.Select(g => (IReadOnlyList<Texture>)pictures.Girls[g.Index])],
            [.. Content.Girls.Special.Select(CardContent.StartingOpponentRecord)],
            [.. Content.Girls.Special.Select(g => (IReadOnlyList<Texture>)pictures.Specials[g.Index])],
            pictures.Frames);
    }

    /// <summary>Gives the holder its own copy of every record, so a scene never edits the set.</summary>
    public void Fill(CardManager holder)
    {
        for (int i = 0; i < Girls.Count; i++)
        {
            holder.cardDBs.Add(Girls[i].Copy());
            holder.girlTextures.Add(new GirlTextures { levelCardTexs = [.. GirlPictures[i]] });
        }
        for (int i = 0; i < Specials.Count; i++)
        {
            holder.opponentCardDBs.Add(Specials[i].Copy());
            holder.specialGirlTextures.Add(new SpecialGirlTextures { levelCardTexs = [.. SpecialPictures[i]] });
        }
        holder.frameTexture.AddRange(Frames);
    }
}
