namespace Propwash.EndToEnd.Tests;

/// <summary>
/// One windowed run that walks from the first launch through the menus into a level and its completion,
/// saving a screenshot of each screen into the test output's "screens" folder. Needs a display (the README's
/// test command gives one through Xvfb); without one there is nothing to look at and the test returns.
/// </summary>
public sealed class WindowWalkTests
{
    private static readonly string SCREENS = Path.Combine(AppContext.BaseDirectory, "screens");

    private static readonly string[] SHOTS =
    [
        "01-privacy", "02-home", "03-market", "04-stages", "05-input-mode", "06-level-load", "07-countdown", "08-flight",
        "09-pause", "10-level-complete",
    ];

    [Fact]
    public async Task AWindowedRunWalksEveryScreenAndSavesAScreenshotOfEach()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Directory.CreateDirectory(SCREENS);
        using var data = new TempData();
        string[] script =
        [
            "{\"wait\": 1.3}", Shot(0), .. Scripts.ACCEPT_PRIVACY[1..], .. Scripts.TO_HOME, "{\"wait\": 1.2}", Shot(1),
            "{\"click\": \"DroneSelectionScreen/NavigationPanel/IAPMarketButton\"}", "{\"wait\": 0.3}", Shot(2),
            "{\"click\": \"IAPMarketScreen/ReturnButton\"}", "{\"click\": \"DronePanel/Card/SelectButton\"}", "{\"wait\": 0.3}", Shot(3),
            "{\"click\": \"StageSelectionScreen/WarehouseStagePanel/SelectButton\"}", "{\"wait\": 0.3}", Shot(4),
            "{\"click\": \"InputModeSelectionPanel/Dialog/SelectButton\"}", "{\"wait\": 0.6}", Shot(5),
            "{\"click\": \"LevelLoadScreen/SkipButton\"}", "{\"wait\": 1.0}", Shot(6),
            "{\"waitState\": \"LevelState\", \"timeout\": 5}", "{\"stick\": \"right\", \"y\": 0.3}", "{\"wait\": 1.5}", Shot(7),
            "{\"key\": \"Escape\"}", "{\"waitState\": \"PauseState\", \"timeout\": 2}", "{\"wait\": 0.3}", Shot(8),
            "{\"click\": \"PauseScreen/Holder/Card/ContinueButton\"}", "{\"stick\": \"right\", \"y\": 1}",
            "{\"waitState\": \"LevelCompleteState\", \"timeout\": 10}", "{\"wait\": 0.3}", Shot(9), .. Scripts.QUIT,
        ];
        string folder = data.Folder("window");
        Directory.CreateDirectory(folder);
        string scriptFile = Path.Combine(folder, "walk.jsonl");
        await File.WriteAllLinesAsync(scriptFile, script);

        var (exitCode, output) = await GameProcess.RunAsync(TimeSpan.FromSeconds(120), "--data-dir", folder, "--script", scriptFile, "--quit-after", "90");
        Assert.True(exitCode == 0, output);
        Assert.All(SHOTS, shot => Assert.True(new FileInfo(Path.Combine(SCREENS, shot + ".png")).Length > 10_000, shot + " was not written"));
    }

    private static string Shot(int index) => "{\"screenshot\": \"" + Path.Combine(SCREENS, SHOTS[index] + ".png") + "\"}";
}
