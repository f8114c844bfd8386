namespace CardRun.Engine.Platform;

/// <summary>An open group of saves; disposing it ends the group (and commits it when it is the outermost).</summary>
public readonly struct SaveGroup : IDisposable
{
    private readonly KeyValueSaveStore? _store;
    private readonly int _depth;

    internal SaveGroup(KeyValueSaveStore store, int depth)
    {
        _store = store;
        _depth = depth;
    }

    public void Dispose() => _store?.EndGroup(_depth);
}
