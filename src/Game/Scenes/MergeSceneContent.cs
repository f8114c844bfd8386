using CardRun.Engine.Graphics;
using CardRun.Game.Content;

namespace CardRun.Game.Scenes;

/// <summary>
/// What "MergeScene" is filled with: the characters, the favor each token level gives, the grade
/// thresholds, the board's size and locked slots, and the token prices (element 1 is one token's).
/// </summary>
public sealed record MergeSceneContent(
    IReadOnlyList<MergeCharacterArt> Characters,
    IReadOnlyList<int> FavorValues,
    IReadOnlyList<float> GradeTargets,
    float MaxFavor,
    int BoardSize,
    IReadOnlyList<int> LockedSlots,
    IReadOnlyList<int> SpawnCosts)
{
    /// <summary>The game's three characters on a 4 × 4 board with two slots locked.</summary>
    public static MergeSceneContent Authored()
    {
        // Tokens first, then each character's pictures and background. Every picture is drawn from its own seed,
        // so the order decides only which are ready first, never what they look like.
        var tokens = new List<Sprite>[MergeArt.Characters];
        for (int c = 0; c < MergeArt.Characters; c++)
        {
            tokens[c] = [];
            for (int level = 1; level <= MergeArt.TokenLevels; level++)
            {
                tokens[c].Add(MergeArt.Token(c, level).AsSprite());
            }
        }
        var pictures = CardPictureSet.Shared;
        var characters = new List<MergeCharacterArt>();
        for (int c = 0; c < MergeArt.Characters; c++)
        {
            var grades = new List<Sprite>();
            var illustrations = new List<Sprite>();
            for (int g = 0; g < MergeSceneBuilder.GradeTargets.Length; g++)
            {
                grades.Add(MergeArt.GradePicture(c, g).AsSprite());
                illustrations.Add(pictures.Specials[c][Math.Min(g + 1, 3)].AsSprite());
            }
            characters.Add(new MergeCharacterArt(grades, illustrations, MergeArt.Background(c).AsSprite(), tokens[c]));
        }
        return new MergeSceneContent(characters, MergeSceneBuilder.FavorValues, MergeSceneBuilder.GradeTargets, MergeSceneBuilder.MaxFavor,
            MergeSceneBuilder.BoardSize, MergeSceneBuilder.LockedSlots, [0, 1]);
    }
}
