using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardRun.Engine.Platform;

/// <summary>
/// How saved values become JSON text. The store writes the game's value shapes (numbers, lists of them, plain
/// records of those) itself, byte for byte as <see cref="JsonSerializer"/> with <see cref="Options"/> would,
/// but without the serializer's per-call scratch, so a save in play allocates nothing. Any other shape goes
/// through the serializer.
/// </summary>
public static class SaveJson
{
    /// <summary>
    /// Records are stored by field name exactly as declared. Named float literals are allowed so a stray NaN
    /// or infinity is written as a string that reads back, instead of failing the save.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Writes <paramref name="value"/> as the store keeps it.</summary>
    public static void Write<T>(Utf8JsonWriter writer, T value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (Shape<T>.Writer is { } write)
        {
            write(writer, value);
        }
        else
        {
            JsonSerializer.Serialize(writer, value, Options);
        }
    }

    /// <summary>True when <typeparamref name="T"/> is written without the serializer.</summary>
    public static bool IsWrittenDirectly<T>() => Shape<T>.Writer is not null;

    private static void WriteInt(Utf8JsonWriter writer, int value) => writer.WriteNumberValue(value);

    private static void WriteBool(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    // As the serializer does with named literals allowed: finite numbers as numbers, the rest as their names.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static void WriteIntList(Utf8JsonWriter writer, List<int>? list)
    {
        if (list is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (int i = 0; i < list.Count; i++)
        {
            writer.WriteNumberValue(list[i]);
        }
        writer.WriteEndArray();
    }

    private static void WriteFloatList(Utf8JsonWriter writer, List<float>? list)
    {
        if (list is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (int i = 0; i < list.Count; i++)
        {
            WriteFloat(writer, list[i]);
        }
        writer.WriteEndArray();
    }

    private static void WriteRecordList<TRecord>(Utf8JsonWriter writer, List<TRecord>? list, Action<Utf8JsonWriter, TRecord> writeRecord)
        where TRecord : class
    {
        if (list is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } record)
            {
                writeRecord(writer, record);
            }
            else
            {
                writer.WriteNullValue();
            }
        }
        writer.WriteEndArray();
    }

    private static MethodInfo Method(string name) =>
        typeof(SaveJson).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The writer of one field's type, or null when a record holds something else.</summary>
    private static MethodInfo? FieldWriter(Type type) =>
        type == typeof(int) ? Method(nameof(WriteInt))
        : type == typeof(bool) ? Method(nameof(WriteBool))
        : type == typeof(float) ? Method(nameof(WriteFloat))
        : type == typeof(List<int>) ? Method(nameof(WriteIntList))
        : type == typeof(List<float>) ? Method(nameof(WriteFloatList))
        : null;

    /// <summary>
    /// A writer for a plain record: public fields only, of the types above, none renamed or ignored, no
    /// properties and no base class, so the serializer's own order is the fields' declared order. Else null.
    /// </summary>
    private static Delegate? RecordWriter(Type record)
    {
        if (record.BaseType != typeof(object)
            || record.GetProperties(BindingFlags.Public | BindingFlags.Instance).Length > 0
            || HasJsonAttributes(record))
        {
            return null;
        }
        var writer = Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var value = Expression.Parameter(record, "value");
        var body = new List<Expression>
        {
            Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteStartObject), Type.EmptyTypes)!),
        };
        var writeName = typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WritePropertyName), [typeof(JsonEncodedText)])!;
        foreach (var field in record.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || HasJsonAttributes(field) || FieldWriter(field.FieldType) is not { } write)
            {
                return null;
            }
            body.Add(Expression.Call(writer, writeName, Expression.Constant(JsonEncodedText.Encode(field.Name))));
            body.Add(Expression.Call(write, writer, Expression.Field(value, field)));
        }
        body.Add(Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteEndObject), Type.EmptyTypes)!));
        var type = typeof(Action<,>).MakeGenericType(typeof(Utf8JsonWriter), record);
        return Expression.Lambda(type, Expression.Block(body), writer, value).Compile();
    }

    // The compiler's own marks (nullability) change nothing; the serializer's attributes would.
    private static bool HasJsonAttributes(MemberInfo member) =>
        member.GetCustomAttributes(inherit: true).Any(a => a.GetType().Namespace?.StartsWith("System.Text.Json", StringComparison.Ordinal) == true);

    private static object? WriterOf(Type type)
    {
        if (type == typeof(int))
        {
            return (Action<Utf8JsonWriter, int>)WriteInt;
        }
        if (type == typeof(bool))
        {
            return (Action<Utf8JsonWriter, bool>)WriteBool;
        }
        if (type == typeof(float))
        {
            return (Action<Utf8JsonWriter, float>)WriteFloat;
        }
        if (type == typeof(List<int>))
        {
            return (Action<Utf8JsonWriter, List<int>>)WriteIntList;
        }
        if (type == typeof(List<float>))
        {
            return (Action<Utf8JsonWriter, List<float>>)WriteFloatList;
        }
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }
        var record = type.GetGenericArguments()[0];
        if (!record.IsClass || !SaveTypeNames.IsSupported(type) || RecordWriter(record) is not { } writeRecord)
        {
            return null;
        }
        // (writer, list) => WriteRecordList(writer, list, writeRecord)
        var writer = Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var list = Expression.Parameter(type, "list");
        var call = Expression.Call(Method(nameof(WriteRecordList)).MakeGenericMethod(record), writer, list, Expression.Constant(writeRecord));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(Utf8JsonWriter), type), call, writer, list).Compile();
    }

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

    // Built once per saved type.
    private static class Shape<T>
    {
        public static readonly Action<Utf8JsonWriter, T>? Writer = (Action<Utf8JsonWriter, T>?)WriterOf(typeof(T));
    }
}
