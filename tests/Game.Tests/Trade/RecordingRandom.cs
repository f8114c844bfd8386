using CardRun.Engine.Runtime;

namespace CardRun.Game.Tests.Trade;

/// <summary>Hands out queued integers and writes down every integer range asked for, in order. A float draw
/// or running dry is a test fault.</summary>
public sealed class RecordingRandom : IRandomSource
{
    private readonly Queue<int> _ints;

    public RecordingRandom(params int[] ints) => _ints = new Queue<int>(ints);

    public List<(int Min, int Max)> Ranges { get; } = new();

    public int Left => _ints.Count;

    public float Value => throw new InvalidOperationException("The rule drew a float.");

    public int Range(int minInclusive, int maxExclusive)
    {
        Ranges.Add((minInclusive, maxExclusive));
        if (_ints.Count == 0)
        {
            throw new InvalidOperationException($"No integer left for Range({minInclusive}, {maxExclusive}).");
        }
        int v = _ints.Dequeue();
        if (v < minInclusive || v >= maxExclusive)
        {
            throw new InvalidOperationException($"Queued integer {v} is outside Range({minInclusive}, {maxExclusive}).");
        }
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => throw new InvalidOperationException("The rule drew a float.");
}
