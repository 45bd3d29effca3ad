using System.Text.Encodings.Web;
using System.Text.Json;

namespace Propwash.Backend.Api;

/// <summary>The serializer context every endpoint uses: <see cref="BackendJsonContext"/>'s options with the relaxed encoder.</summary>
internal static class BackendJson
{
    /// <summary>
    /// Answers are application/json, never embedded in HTML, so quotes inside title-data values are written as \"
    /// rather than \u0022 (a third of the size) and apostrophes and accents stay as they are.
    /// </summary>
    public static BackendJsonContext Context { get; } = new(new JsonSerializerOptions(BackendJsonContext.Default.Options)
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = null,
    });
}
