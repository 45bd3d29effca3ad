using System.Net.Http.Headers;
using System.Text.Json;

namespace Propwash.Backend.Tests.Support;

/// <summary>Run submissions as the game sends them (the recording as the body) and the wait for a verdict.</summary>
public static class RunWire
{
    public static async Task<Answer> SubmitAsync(HttpClient client, byte[] recording)
    {
        using var content = new ByteArrayContent(recording);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var response = await client.PostAsync("v1/runs", content);
        return await Answer.ReadAsync(response);
    }

    /// <summary>Polls the run's state until a verifier has judged it (at most <paramref name="seconds"/>).</summary>
    public static async Task<JsonElement> VerdictAsync(TestPlayer player, string runId, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var status = (await player.GetAsync($"v1/runs/{runId}")).ShouldBeOk().Json;
            if (status.GetProperty("state").GetString() != "verifying")
            {
                return status;
            }

            Assert.True(DateTime.UtcNow < deadline, $"run {runId} was still verifying after {seconds} s");
            await Task.Delay(50);
        }
    }
}
