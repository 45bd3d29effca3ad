namespace Propwash.EndToEnd.Tests;

/// <summary>A data folder whose window settings file the game cannot read whole: the game starts, says so, and the player keeps the account.</summary>
[Collection(RunsThatLeaveFiles.NAME)]
public sealed class WindowSettingsFileTests
{
    [Theory]
    [InlineData("{\"format\": 1, \"frameRateCap\": 6", "are damaged")]
    [InlineData("{\"format\": 9, \"frameRateCap\": \"auto\", \"verticalSync\": true, \"hdr\": {}}", "from a newer version of the game, format 9): frameRateCap")]
    public async Task ASettingsFileThatCannotBeReadGivesDefaultsALogLineAndKeepsTheAccountAndCoins(string file, string logged)
    {
        using var data = new TempData();
        string folder = data.Folder("player");
        ScriptedRun first = await ScriptedRun.PlayAsync(folder, [.. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.QUIT]);
        first.AssertSucceeded();
        await File.WriteAllTextAsync(Path.Combine(folder, "window-settings.json"), file);

        ScriptedRun next = await ScriptedRun.PlayAsync(folder, [.. Scripts.TO_HOME, .. Scripts.QUIT]);

        next.AssertSucceeded();
        Assert.Contains(next.Of("log"), e => e.GetProperty("level").GetString() == "Warning" && e.GetProperty("message").GetString()!.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(first.CoinsAt("DroneSelectionState"), next.CoinsAt("DroneSelectionState"));
        // The same account: no privacy question again.
        Assert.DoesNotContain(next.Of("log"), e => e.GetProperty("message").GetString() == "acceptButton.onClick");
    }
}
