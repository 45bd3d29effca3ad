using System.Net;
using System.Text.Json;

namespace Propwash.Backend.Tests.Support;

/// <summary>An HTTP answer as the tests read it: status, raw text and parsed JSON (undefined when the body is empty).</summary>
public sealed record Answer(HttpStatusCode Status, string Text, JsonElement Json)
{
    public string? Error => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("error", out var error) ? error.GetString() : null;

    public static async Task<Answer> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return new Answer(response.StatusCode, text, json);
    }

    /// <summary>Asserts a refusal with the error envelope: the status, the code and a non-empty message.</summary>
    public void ShouldBeError(HttpStatusCode status, string error)
    {
        Assert.True(Status == status && Error == error, $"expected {(int)status} {error}, got {(int)Status} {Text}");
        Assert.False(string.IsNullOrWhiteSpace(Json.GetProperty("errorMessage").GetString()));
    }

    public Answer ShouldBeOk()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status} {Text}");
        return this;
    }
}
