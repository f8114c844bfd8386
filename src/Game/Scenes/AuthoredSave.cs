using CardRun.Game.Collection;
using CardRun.Game.Content;
using CardRun.Game.Core;

namespace CardRun.Game.Scenes;

/// <summary>What a saved value must fit in the game as authored: made here, where every feature's content is known.</summary>
public static class AuthoredSave
{
    public static SaveContent Content { get; } = new()
    {
        Girls = [.. Girls.Regular.Select(CardContent.StartingRecord)],
        Specials = [.. Girls.Special.Select(CardContent.StartingOpponentRecord)],
        GaugeSteps = CardPackPanel.SavedSteps,
        MergeCharacters = MergeArt.Characters,
        BoardSlots = MergeTuning.BoardSize,
        TokenLevels = MergeArt.TokenLevels,
        Grades = MergeTuning.GradeTargets.Length,
        MaxFavor = MergeTuning.MaxFavor,
    };
}
