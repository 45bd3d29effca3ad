using System.Text.Json;

namespace Propwash.EndToEnd.Tests;

/// <summary>One headless run of the game playing a script, with its trace read back.</summary>
internal sealed record ScriptedRun(int ExitCode, string Output, List<JsonElement> Trace)
{
    /// <summary>Plays <paramref name="script"/> (one step a line) with the data in <paramref name="dataFolder"/>.</summary>
    public static async Task<ScriptedRun> PlayAsync(string dataFolder, string[] script, params string[] extra)
    {
        Directory.CreateDirectory(dataFolder);
        string scriptFile = Path.Combine(dataFolder, "..", Path.GetFileName(dataFolder) + "-" + Guid.NewGuid().ToString("N") + ".jsonl");
        string traceFile = Path.ChangeExtension(scriptFile, ".trace");
        await File.WriteAllLinesAsync(scriptFile, script);
        var arguments = new List<string> { "--headless", "--data-dir", dataFolder, "--script", scriptFile, "--trace", traceFile, "--quit-after", "90" };
        arguments.AddRange(extra);
        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(120), [.. arguments]);
        var trace = new List<JsonElement>();
        if (File.Exists(traceFile))
        {
            foreach (string line in await File.ReadAllLinesAsync(traceFile))
            {
                trace.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }

        return new ScriptedRun(exitCode, output, trace);
    }

    /// <summary>The names of the states entered, in order.</summary>
    public List<string> States => Of("state").Select(e => e.GetProperty("name").GetString()!).ToList();

    public IEnumerable<JsonElement> Of(string type) => Trace.Where(e => e.GetProperty("type").GetString() == type);

    /// <summary>The player's balance when <paramref name="state"/> was last entered.</summary>
    public int CoinsAt(string state) =>
        Of("state").Last(e => e.GetProperty("name").GetString() == state).GetProperty("coins").GetInt32();

    public void AssertSucceeded() => Assert.True(ExitCode == 0, $"exit code {ExitCode}\n{Output}");
}
