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

    public static Task<Answer> PostAsync(HttpClient client, string path, object body) =>
        PostRawAsync(client, path, JsonSerializer.Serialize(body));

    public static async Task<Answer> PostRawAsync(HttpClient client, string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var response = await client.PostAsync(path, content);
        return await Answer.ReadAsync(response);
    }
}
