using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Propwash.Backend.Tests.Support;

/// <summary>Sends requests as JSON bodies (member names exactly as the test writes them) and reads answers as <see cref="Answer"/>.</summary>
public static class Wire
{
    public static async Task<Answer> GetAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        return await Answer.ReadAsync(response);
    }

    public static Task<Answer> PostAsync(HttpClient client, string path, object body, params string[] idempotencyKeys) =>
        PostRawAsync(client, path, JsonSerializer.Serialize(body), idempotencyKeys);

    /// <param name="idempotencyKeys">Each is sent as an Idempotency-Key header, unchecked (none: no header).</param>
    public static async Task<Answer> PostRawAsync(HttpClient client, string path, string body, params string[] idempotencyKeys)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        foreach (var key in idempotencyKeys)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        using var response = await client.SendAsync(request);
        return await Answer.ReadAsync(response);
    }
}
