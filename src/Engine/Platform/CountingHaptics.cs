namespace CardRun.Engine.Platform;

/// <summary>A desktop has no motor: impacts are only counted (tests read the count).</summary>
public sealed class CountingHaptics : IHaptics
{
    private int _lightImpacts;

    public int LightImpacts => Volatile.Read(ref _lightImpacts);

    public void LightImpact() => Interlocked.Increment(ref _lightImpacts);
}
