using System.Text.Json;
using System.Text.Json.Serialization;

namespace Propwash.Backend.Api;

/// <summary>
/// Reads every string of a request body (members, list elements, dictionary keys and values) and refuses one
/// holding a C0 control character other than tab and line breaks, so no endpoint or storage ever sees one.
/// Ids and keys are stricter still (<see cref="InputChecks.Id"/>).
/// </summary>
internal sealed class PlainTextConverter : JsonConverter<string>
{
    public override bool HandleNull => false;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Checked(reader.GetString()!);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Checked(reader.GetString()!);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WritePropertyName(value);

    private static string Checked(string text) =>
        InputChecks.FirstControl(text, allowLineBreaks: true) is { } control ? throw new ControlCharacterException(control) : text;
}
