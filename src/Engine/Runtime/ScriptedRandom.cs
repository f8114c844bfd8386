namespace CardRun.Engine.Runtime;

/// <summary>
/// A random source for tests that hands out queued values in order: integers to integer draws and
/// floats to float draws. Running dry is a test fault and throws.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();

    public ScriptedRandom QueueInts(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }
        return this;
    }

    public ScriptedRandom QueueFloats(params float[] values)
    {
        foreach (var v in values)
        {
            _floats.Enqueue(v);
        }
        return this;
    }

    public int IntDraws { get; private set; }
    public int FloatDraws { get; private set; }

    public float Value => NextFloat();

    public int Range(int minInclusive, int maxExclusive)
    {
        IntDraws++;
        if (_ints.Count == 0)
        {
            throw new InvalidOperationException($"No scripted integer left for Range({minInclusive}, {maxExclusive}).");
        }
        int v = _ints.Dequeue();
        if (v < minInclusive || (v >= maxExclusive && maxExclusive > minInclusive))
        {
            throw new InvalidOperationException($"Scripted integer {v} is outside Range({minInclusive}, {maxExclusive}).");
        }
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => NextFloat();

    private float NextFloat()
    {
        FloatDraws++;
        if (_floats.Count == 0)
        {
            throw new InvalidOperationException("No scripted float left.");
        }
        return _floats.Dequeue();
    }
}
