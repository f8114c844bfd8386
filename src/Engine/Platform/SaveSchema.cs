using System.Collections;
using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace CardRun.Engine.Platform;

/// <summary>
/// The keys the game saves and the type each one holds. A store checks its rows against this on open, so a
/// save that no longer reads back is noticed at start rather than halfway through a run.
/// </summary>
public sealed class SaveSchema
{
    private readonly FrozenDictionary<string, Type> _types;
    private readonly FrozenDictionary<string, string> _typeNames;

    /// <summary>Declares each key with its value type; throws <see cref="ArgumentException"/> on a repeated key or a type that cannot be saved.</summary>
    public SaveSchema(params IEnumerable<(string Key, Type Type)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var (key, type) in entries)
        {
            ArgumentException.ThrowIfNullOrEmpty(key, nameof(entries));
            ArgumentNullException.ThrowIfNull(type, nameof(entries));
            _ = SaveTypeNames.Of(type);
            if (!types.TryAdd(key, type))
            {
                throw new ArgumentException($"Save key \"{key}\" is declared twice.", nameof(entries));
            }
        }
        _types = types.ToFrozenDictionary(StringComparer.Ordinal);
        _typeNames = types.ToFrozenDictionary(pair => pair.Key, pair => SaveTypeNames.Of(pair.Value), StringComparer.Ordinal);
    }

    public static SaveSchema Empty { get; } = new();

    public IEnumerable<string> Keys => _types.Keys;

    public int Count => _types.Count;

    public bool Declares(string key) => _types.ContainsKey(key);

    /// <summary>The CLR type declared for <paramref name="key"/>; throws <see cref="KeyNotFoundException"/> when undeclared.</summary>
    public Type TypeOf(string key) =>
        _types.TryGetValue(key, out var type) ? type : throw Undeclared(key);

    /// <summary>The stored type name declared for <paramref name="key"/>; throws <see cref="KeyNotFoundException"/> when undeclared.</summary>
    public string TypeNameOf(string key) =>
        _typeNames.TryGetValue(key, out var name) ? name : throw Undeclared(key);

    public bool TryGetTypeName(string key, [NotNullWhen(true)] out string? typeName) =>
        _typeNames.TryGetValue(key, out typeName);

    /// <summary>
    /// Checks a stored row against the declaration of its key: the type name must be the declared one and the
    /// JSON must parse as the declared type (no JSON null, no null record in a list). Keys the schema does not
    /// declare always pass, since they may belong to a newer or older build.
    /// </summary>
    public bool CheckRow(string key, string typeName, string json, [NotNullWhen(false)] out string? problem)
    {
        if (!_types.TryGetValue(key, out var type))
        {
            problem = null;
            return true;
        }
        var declared = _typeNames[key];
        if (!string.Equals(typeName, declared, StringComparison.Ordinal))
        {
            problem = $"key \"{key}\" holds {typeName} but is declared {declared}";
            return false;
        }
        problem = ReadBackProblem(type, json);
        if (problem is null)
        {
            return true;
        }
        problem = $"key \"{key}\" does not read back as {declared}: {problem}";
        return false;
    }

    private static string? ReadBackProblem(Type type, string json)
    {
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type, KeyValueSaveStore.JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return ex.Message;
        }
        if (value is null)
        {
            return "the value is null";
        }
        if (value is IList list && !type.IsValueType)
        {
            foreach (var item in list)
            {
                if (item is null)
                {
                    return "the list holds a null record";
                }
            }
        }
        return null;
    }

    private static KeyNotFoundException Undeclared(string key) => new($"Save key \"{key}\" is not declared.");
}
