using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardRun.Engine.Platform;

/// <summary>
/// A save store over rows of (key, type name, JSON text). Subclasses only move rows; typing and
/// serialization live here so every backing behaves the same.
/// </summary>
public abstract class KeyValueSaveStore : ISaveStore
{
    /// <summary>
    /// Records are stored by field name exactly as declared. Named float literals are allowed so a stray NaN
    /// or infinity is written as a string that reads back, instead of failing the save.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return RowExists(key);
    }

    public T Load<T>(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var expected = SaveTypeNames.Of<T>();
        if (!TryReadRow(key, out var stored, out var json))
        {
            throw new KeyNotFoundException($"Save key \"{key}\" is not set.");
        }
        if (!string.Equals(stored, expected, StringComparison.Ordinal))
        {
            throw new SaveTypeMismatchException(key, stored, expected);
        }
        // Deserializing gives the caller its own object, so editing a loaded list never reaches the store.
        return JsonSerializer.Deserialize<T>(json, JsonOptions)
            ?? throw new InvalidDataException($"Save key \"{key}\" holds a null {expected}.");
    }

    public void Save<T>(string key, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var typeName = SaveTypeNames.Of<T>();
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value), $"Save key \"{key}\" cannot hold null.");
        }
        // A null record would write a row that the next open rejects, losing the whole save.
        if (SaveTypeNames.IsRecordList<T>() && value is System.Collections.IList list && list.Contains(null))
        {
            throw new ArgumentException($"Save key \"{key}\" cannot hold a null record.", nameof(value));
        }
        WriteRow(key, typeName, JsonSerializer.Serialize(value, JsonOptions));
    }

    /// <summary>Reads the row under <paramref name="key"/>; false when there is none.</summary>
    protected abstract bool TryReadRow(string key, out string type, out string json);

    /// <summary>Writes or replaces the row under <paramref name="key"/>; it must be durable on return.</summary>
    protected abstract void WriteRow(string key, string type, string json);

    protected abstract bool RowExists(string key);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
