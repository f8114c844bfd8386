namespace CardRun.Engine.Runtime;

/// <summary>Makes a world current until disposed, then puts back the one that was; free when it already was.</summary>
internal readonly struct CurrentWorldScope : IDisposable
{
    private readonly World? _previous;
    private readonly bool _changed;

    internal CurrentWorldScope(World world)
    {
        _previous = World.Current;
        _changed = _previous != world;
        if (_changed)
        {
            World.SetCurrent(world);
        }
    }

    public void Dispose()
    {
        if (_changed)
        {
            World.SetCurrent(_previous);
        }
    }
}
