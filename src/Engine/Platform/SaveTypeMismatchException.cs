namespace CardRun.Engine.Platform;

/// <summary>Thrown when a save key is loaded as another type than the one it holds.</summary>
public sealed class SaveTypeMismatchException : Exception
{
    public SaveTypeMismatchException(string key, string storedType, string requestedType)
        : base($"Save key \"{key}\" holds {storedType} but was loaded as {requestedType}.")
    {
        Key = key;
        StoredType = storedType;
        RequestedType = requestedType;
    }

    public string Key { get; }

    /// <summary>The type name the row was saved with.</summary>
    public string StoredType { get; }

    /// <summary>The type name the caller asked for.</summary>
    public string RequestedType { get; }
}
