using System.Text.Json;

namespace Propwash.Backend.Api;

/// <summary>A request body's string held a control character; the serializer adds where (<see cref="JsonException.Path"/>).</summary>
internal sealed class ControlCharacterException(char control) : JsonException($"A string holds the control character U+{(int)control:X4}.")
{
    public char Control { get; } = control;
}
