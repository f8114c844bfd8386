using CardRun.Engine.Platform;

namespace CardRun.Desktop.Play;

/// <summary>One completed save as the probe saw it: the key, the type name it was stored with and the value.</summary>
public readonly record struct ObservedSave(string Key, string TypeName, object Value);

/// <summary>
/// A save store that forwards to the real one and reports every completed save, so the soak checks look
/// at saved values when they change instead of reading the store back every frame.
/// </summary>
public sealed class SoakSaveStoreProbe : ISaveStore
{
    private readonly ISaveStore _inner;

    /// <summary>
    /// Wraps <paramref name="inner"/>. Build the world with the probe as its save store and hand the same
    /// probe to <see cref="SoakChecks"/>; every save then reaches the checks.
    /// </summary>
    public SoakSaveStoreProbe(ISaveStore inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    public ISaveStore Inner => _inner;

    /// <summary>Raised after each save that the real store accepted, on the thread that saved.</summary>
    public event Action<ObservedSave>? Saved;

    public bool HasKey(string key) => _inner.HasKey(key);

    public T Load<T>(string key) => _inner.Load<T>(key);

    public SaveGroup Group() => _inner.Group();

    public SaveFailure? WriteFailure => _inner.WriteFailure;

    public event Action? WriteFailureChanged
    {
        add => _inner.WriteFailureChanged += value;
        remove => _inner.WriteFailureChanged -= value;
    }

    public void Save<T>(string key, T value)
    {
        _inner.Save(key, value);
        // The name is what a key-value store writes beside the value; the real store has just accepted it.
        Saved?.Invoke(new ObservedSave(key, SaveTypeNames.Of<T>(), value!));
    }
}
