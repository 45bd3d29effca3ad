using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Propwash.Engine.Data;

/// <summary>
/// The plain-record JSON form, used for everything the game stores as text (user data, title data,
/// settings assets).
/// <list type="bullet">
/// <item>A record's public instance fields are its members (properties are not), base class first, each
/// class in declaration order; the text is compact, with no spaces or line breaks.</item>
/// <item><c>int</c>, <c>long</c>, <c>float</c> and <c>double</c> are JSON numbers (floats as the shortest
/// text that reads back the same value: <c>100</c>, <c>0.5</c>); <c>bool</c> is <c>true</c>/<c>false</c>;
/// a string is a JSON string, a null string written as <c>""</c>; an enum is its integer value;
/// <see cref="List{T}"/> and arrays are JSON arrays; a nested record (a class, or a struct such as
/// <see cref="System.Numerics.Vector3"/>) is a nested object.</item>
/// <item>A null list, array or nested record is written as <c>null</c> and read back as null.</item>
/// <item><see cref="DateTime"/> and <see cref="DateTimeOffset"/> fields are neither written nor read.</item>
/// <item>Reading makes the record with its parameterless constructor (it may be private) and overwrites each
/// field whose member is present; absent members keep the constructor's values, members that match no
/// field are ignored, and names match exactly (case-sensitive). A nested record or list is read into a
/// new object, never into the one the constructor made.</item>
/// </list>
/// Field lists are reflected once per type and cached. Any thread; not meant for per-frame use.
/// </summary>
public static class PlainJson
{
    // Records are nested a few levels deep; more than this means a reference cycle.
    private const int MAX_DEPTH = 64;

    // The text goes to files and the backend, never into a web page, so only what JSON itself requires is
    // escaped: addresses keep their '&' and texts their accents.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes <paramref name="record"/> in the plain JSON form.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="record"/> is null.</exception>
    /// <exception cref="PlainJsonException">The type is not a record, a field's type has no JSON form, a float is
    /// not finite, or the records nest deeper than 64 levels (a reference cycle).</exception>
    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Type type = record.GetType();
        PlainTypeShape shape = RecordShape(type, "written to");
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteValue(writer, record, shape, "$", type, 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a <typeparamref name="T"/> from its plain JSON form.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> is null.</exception>
    /// <exception cref="PlainJsonException">The text is not JSON, not an object, or a member holds the wrong kind of
    /// value; or <typeparamref name="T"/> is not a record.</exception>
    public static T Deserialize<T>(string json)
        where T : new() => (T)Deserialize(json, typeof(T));

    /// <summary>Reads a record of <paramref name="type"/> from its plain JSON form.</summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="PlainJsonException">The text is not JSON, not an object, or a member holds the wrong kind of
    /// value; or the type is not a record or has no parameterless constructor.</exception>
    public static object Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        PlainTypeShape shape = RecordShape(type, "read from");
        object record = shape.CreateRecord();
        ReadInto(record, shape, json);
        return record;
    }

    /// <summary>
    /// Overwrites the fields of an existing record (a class) whose members are present in
    /// <paramref name="json"/>; the others keep their values. On an exception the record may be partly
    /// overwritten.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="record"/> is a struct (its boxed copy would be changed, not yours).</exception>
    /// <exception cref="PlainJsonException">As for <see cref="Deserialize(string, Type)"/>.</exception>
    public static void Populate(object record, string json)
    {
        ArgumentNullException.ThrowIfNull(record);
        Type type = record.GetType();
        if (type.IsValueType)
        {
            throw new ArgumentException($"{type.Name} is a struct; read it with Deserialize instead.", nameof(record));
        }

        ReadInto(record, RecordShape(type, "read from"), json);
    }

    private static PlainTypeShape RecordShape(Type type, string verb)
    {
        PlainTypeShape shape = PlainTypeShape.Of(type);
        if (shape.Kind != PlainValueKind.Record)
        {
            throw new PlainJsonException($"{type.Name} cannot be {verb} JSON: only records (classes and structs with public fields) can.");
        }

        return shape;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, PlainTypeShape shape, string path, Type root, int depth)
    {
        switch (shape.Kind)
        {
            case PlainValueKind.Int32:
                writer.WriteNumberValue((int)value!);
                break;
            case PlainValueKind.Int64:
                writer.WriteNumberValue((long)value!);
                break;
            case PlainValueKind.Single:
                float single = (float)value!;
                RequireFinite(float.IsFinite(single), single, path, root);
                writer.WriteNumberValue(single);
                break;
            case PlainValueKind.Double:
                double number = (double)value!;
                RequireFinite(double.IsFinite(number), number, path, root);
                writer.WriteNumberValue(number);
                break;
            case PlainValueKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            case PlainValueKind.Text:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case PlainValueKind.Enumeration:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case PlainValueKind.List or PlainValueKind.Array when value == null:
            case PlainValueKind.Record when value == null:
                writer.WriteNullValue();
                break;
            case PlainValueKind.List or PlainValueKind.Array:
                CheckDepth(depth, path, root);
                PlainTypeShape elementShape = PlainTypeShape.Of(shape.ElementType!);
                var items = (IList)value!;
                writer.WriteStartArray();
                for (int i = 0; i < items.Count; i++)
                {
                    WriteValue(writer, items[i], elementShape, $"{path}[{i}]", root, depth + 1);
                }

                writer.WriteEndArray();
                break;
            case PlainValueKind.Record:
                CheckDepth(depth, path, root);
                writer.WriteStartObject();
                foreach (FieldInfo field in shape.Fields)
                {
                    writer.WritePropertyName(field.Name);
                    WriteValue(writer, field.GetValue(value), PlainTypeShape.Of(field.FieldType), path + "." + field.Name, root, depth + 1);
                }

                writer.WriteEndObject();
                break;
            default:
                throw NoJsonForm(shape, path, root, "written to");
        }
    }

    private static void RequireFinite(bool finite, object value, string path, Type root)
    {
        if (!finite)
        {
            throw new PlainJsonException($"{root.Name} cannot be written to JSON: {path} is {value}, which JSON cannot hold.");
        }
    }

    private static void CheckDepth(int depth, string path, Type root)
    {
        if (depth >= MAX_DEPTH)
        {
            throw new PlainJsonException(
                $"{root.Name} cannot be written to JSON: {path} is nested more than {MAX_DEPTH} levels deep (a record that contains itself?).");
        }
    }

    private static void ReadInto(object record, PlainTypeShape shape, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new PlainJsonException($"{shape.Type.Name} cannot be read from JSON: the text is not valid JSON ({e.Message}).", e);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw WrongKind(root, "an object", "$", shape.Type);
            }

            ReadMembers(root, record, shape, "$", shape.Type);
        }
    }

    private static void ReadMembers(JsonElement element, object record, PlainTypeShape shape, string path, Type root)
    {
        foreach (JsonProperty member in element.EnumerateObject())
        {
            if (shape.TryGetField(member.Name, out FieldInfo field))
            {
                object? value = ReadValue(member.Value, PlainTypeShape.Of(field.FieldType), path + "." + member.Name, root);
                field.SetValue(record, value);
            }
        }
    }

    private static object? ReadValue(JsonElement element, PlainTypeShape shape, string path, Type root)
    {
        JsonValueKind kind = element.ValueKind;
        switch (shape.Kind)
        {
            case PlainValueKind.Int32:
                return kind == JsonValueKind.Number && element.TryGetInt32(out int int32)
                    ? int32
                    : throw WrongKind(element, "a whole number within the range of int", path, root);
            case PlainValueKind.Int64:
                return kind == JsonValueKind.Number && element.TryGetInt64(out long int64)
                    ? int64
                    : throw WrongKind(element, "a whole number within the range of long", path, root);
            case PlainValueKind.Single:
                return kind == JsonValueKind.Number && element.TryGetSingle(out float single) && float.IsFinite(single)
                    ? single
                    : throw WrongKind(element, "a number within the range of float", path, root);
            case PlainValueKind.Double:
                return kind == JsonValueKind.Number && element.TryGetDouble(out double number) && double.IsFinite(number)
                    ? number
                    : throw WrongKind(element, "a number", path, root);
            case PlainValueKind.Boolean:
                return kind is JsonValueKind.True or JsonValueKind.False
                    ? element.GetBoolean()
                    : throw WrongKind(element, "true or false", path, root);
            case PlainValueKind.Text:
                return kind switch
                {
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw WrongKind(element, "a string", path, root),
                };
            case PlainValueKind.Enumeration:
                return kind == JsonValueKind.Number && element.TryGetInt64(out long member)
                    ? Enum.ToObject(shape.Type, member)
                    : throw WrongKind(element, $"the whole-number value of a {shape.Type.Name}", path, root);
            case PlainValueKind.List or PlainValueKind.Array or PlainValueKind.Record when kind == JsonValueKind.Null:
                return null;
            case PlainValueKind.List or PlainValueKind.Array:
                return kind == JsonValueKind.Array
                    ? ReadArray(element, shape, path, root)
                    : throw WrongKind(element, "an array", path, root);
            case PlainValueKind.Record:
                if (kind != JsonValueKind.Object)
                {
                    throw WrongKind(element, "an object", path, root);
                }

                object record = shape.CreateRecord();
                ReadMembers(element, record, shape, path, root);
                return record;
            default:
                throw NoJsonForm(shape, path, root, "read from");
        }
    }

    private static object ReadArray(JsonElement element, PlainTypeShape shape, string path, Type root)
    {
        PlainTypeShape elementShape = PlainTypeShape.Of(shape.ElementType!);
        int count = element.GetArrayLength();
        IList items = shape.Kind == PlainValueKind.Array
            ? Array.CreateInstance(shape.ElementType!, count)
            : (IList)Activator.CreateInstance(shape.Type, count)!;
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            object? value = ReadValue(item, elementShape, $"{path}[{i}]", root);
            if (shape.Kind == PlainValueKind.Array)
            {
                items[i] = value;
            }
            else
            {
                items.Add(value);
            }

            i++;
        }

        return items;
    }

    private static PlainJsonException WrongKind(JsonElement element, string expected, string path, Type root) =>
        new($"{root.Name} cannot be read from JSON: {path} must be {expected}, but it is {Describe(element)}.");

    private static PlainJsonException NoJsonForm(PlainTypeShape shape, string path, Type root, string verb) =>
        new($"{root.Name} cannot be {verb} JSON: {path} is a {shape.Type.Name}, which has no plain JSON form " +
            "(use int, long, float, double, bool, string, an enum, List<T>, an array or a record).");

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };
}
