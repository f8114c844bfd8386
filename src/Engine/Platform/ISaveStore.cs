namespace CardRun.Engine.Platform;

/// <summary>
/// The key-value save store. Values are 32-bit integers, booleans, 32-bit floats, and lists of
/// integers, floats or plain records (public fields, stored by name). Every save takes effect at once.
/// </summary>
public interface ISaveStore
{
    bool HasKey(string key);

    /// <summary>
    /// Reads the value under <paramref name="key"/>. Throws <see cref="KeyNotFoundException"/> when the key is
    /// absent and <see cref="SaveTypeMismatchException"/> when it holds another type than <typeparamref name="T"/>.
    /// Lists come back as fresh objects: changing one does not touch the store until it is saved again.
    /// </summary>
    T Load<T>(string key);

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, replacing what was there.</summary>
    void Save<T>(string key, T value);
}
