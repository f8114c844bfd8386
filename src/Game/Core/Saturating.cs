namespace CardRun.Game.Core;

/// <summary>
/// Counter arithmetic that stops at the ends of the int range: a counter at its maximum stays there
/// instead of wrapping negative and being saved that way.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int gain) => (int)Math.Clamp((long)value + gain, int.MinValue, int.MaxValue);

    public static int Subtract(int value, int cost) => (int)Math.Clamp((long)value - cost, int.MinValue, int.MaxValue);

    /// <summary>One more copy at <paramref name="index"/> of a per-star list.</summary>
    public static void Increment(List<int> counts, int index) => counts[index] = Add(counts[index], 1);
}
