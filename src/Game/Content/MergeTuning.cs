namespace CardRun.Game.Content;

/// <summary>
/// The merge board's sizes and favor targets. The board is built from them and the save repair
/// measures loaded values against them, so they live below both.
/// </summary>
public static class MergeTuning
{
    public const int BoardSize = 16;
    public const float MaxFavor = 160f;

    /// <summary>The favor at which each grade begins, from grade 0.</summary>
    public static readonly float[] GradeTargets = [0f, 40f, 90f, 160f];
}
