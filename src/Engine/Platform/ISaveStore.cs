namespace CardRun.Engine.Platform;

/// <summary>
/// The key-value save store. Values are 32-bit integers, booleans, 32-bit floats, and lists of
/// integers, floats or plain records (public fields, stored by name). A save outside a group takes effect at
/// once; the saves of one group commit together.
/// </summary>
public interface ISaveStore
{
    bool HasKey(string key);

    /// <summary>
    /// Reads the value under <paramref name="key"/>. Throws <see cref="KeyNotFoundException"/> when the key is
    /// absent and <see cref="SaveTypeMismatchException"/> when it holds another type than <typeparamref name="T"/>.
    /// Lists come back as fresh objects: changing one does not touch the store until it is saved again.
    /// Saves not yet committed (an open group, or a commit that failed) are read back as saved.
    /// </summary>
    T Load<T>(string key);

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, replacing what was there.</summary>
    void Save<T>(string key, T value);

    /// <summary>
    /// Starts a group: the saves made until the returned scope is disposed commit as one, all or none, so one
    /// player action is never half kept. Groups nest; the outermost one commits.
    /// </summary>
    SaveGroup Group();

    /// <summary>Why saves are not reaching the disk, while that lasts; null when the last commit succeeded.</summary>
    SaveFailure? WriteFailure { get; }

    /// <summary>Raised when <see cref="WriteFailure"/> changes: a commit failed after working, or worked again.</summary>
    event Action? WriteFailureChanged;
}
