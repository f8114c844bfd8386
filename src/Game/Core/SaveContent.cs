namespace CardRun.Game.Core;

/// <summary>
/// What a saved value must fit: the sizes of the authored content and the records a fresh game starts
/// from. <see cref="SaveRepair"/> measures loaded values against it; the scenes bind it to the game's content
/// (AuthoredSave).
/// </summary>
public sealed class SaveContent
{
    /// <summary>Entries of every per-star list: stars 0 to 3.</summary>
    public const int Stars = 4;

    /// <summary>The highest runner level: the top star.</summary>
    public const int TopLevel = Stars - 1;

    /// <summary>The girls' starting records, one per girl; the repair copies them, never hands them out.</summary>
    public required IReadOnlyList<CardDB> Girls { get; init; }

    /// <summary>The special girls' starting records, one per special girl.</summary>
    public required IReadOnlyList<OpponentCardDB> Specials { get; init; }

    /// <summary>The values the card-pack gauge is saved at, in rising order, the first being 0.</summary>
    public required IReadOnlyList<float> GaugeSteps { get; init; }

    public required int MergeCharacters { get; init; }
    public required int BoardSlots { get; init; }
    public required int TokenLevels { get; init; }

    /// <summary>Favor grades: a grade is an index into the thresholds.</summary>
    public required int Grades { get; init; }

    /// <summary>The favor at which a character is complete.</summary>
    public required float MaxFavor { get; init; }
}
