using System.Collections;

namespace CardRun.Engine.Platform;

/// <summary>
/// The short names stored beside each saved value, so a load can tell what a row holds without parsing it:
/// <c>int</c>, <c>bool</c>, <c>float</c>, <c>int[]</c>, <c>float[]</c>, or a record's simple name with <c>[]</c>.
/// </summary>
public static class SaveTypeNames
{
    public const string Int = "int";
    public const string Bool = "bool";
    public const string Float = "float";
    public const string IntList = "int[]";
    public const string FloatList = "float[]";

    /// <summary>The name for <typeparamref name="T"/>; throws <see cref="ArgumentException"/> when it cannot be saved.</summary>
    public static string Of<T>() => Cache<T>.Name ?? throw Unsupported(typeof(T));

    /// <summary>The name for <paramref name="type"/>; throws <see cref="ArgumentException"/> when it cannot be saved.</summary>
    public static string Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TryName(type) ?? throw Unsupported(type);
    }

    /// <summary>True when <paramref name="type"/> is one of the types a save store can hold.</summary>
    public static bool IsSupported(Type type) => type is not null && TryName(type) is not null;

    /// <summary>True for <c>List&lt;TRecord&gt;</c>: the only saved type whose elements can be null.</summary>
    internal static bool IsRecordList<T>() => Cache<T>.IsRecordList;

    private static string? TryName(Type type)
    {
        if (type == typeof(int))
        {
            return Int;
        }
        if (type == typeof(bool))
        {
            return Bool;
        }
        if (type == typeof(float))
        {
            return Float;
        }
        if (type == typeof(List<int>))
        {
            return IntList;
        }
        if (type == typeof(List<float>))
        {
            return FloatList;
        }
        return RecordOf(type) is { } record ? record.Name + "[]" : null;
    }

    // A record is a concrete, non-generic class that the serializer can build empty and fill field by field.
    private static Type? RecordOf(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }
        var element = type.GetGenericArguments()[0];
        var plain = element.IsClass
            && !element.IsAbstract
            && !element.IsGenericType
            && !element.IsArray
            && element != typeof(string)
            && element != typeof(object)
            && !typeof(Delegate).IsAssignableFrom(element)
            && !typeof(IEnumerable).IsAssignableFrom(element)
            && element.GetConstructor(Type.EmptyTypes) is not null;
        return plain ? element : null;
    }

    private static ArgumentException Unsupported(Type type) => new(
        $"Type {type.FullName ?? type.Name} cannot be saved: use int, bool, float, List<int>, List<float> "
        + "or a List of a plain class with public fields.",
        nameof(type));

    // Looked up once per type so a save does not redo the reflection.
    private static class Cache<T>
    {
        public static readonly string? Name = TryName(typeof(T));
        public static readonly bool IsRecordList = RecordOf(typeof(T)) is not null;
    }
}
