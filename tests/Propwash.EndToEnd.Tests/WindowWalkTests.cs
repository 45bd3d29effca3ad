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
        "01-privacy", "02-home-ad", "03-home", "04-market", "05-stages", "06-input-mode", "07-level-load", "08-countdown",
        "09-flight", "10-pause", "11-level-complete", "12-home-again", "13-full-screen",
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
            "{\"wait\": 1.3}", Shot(0), .. Scripts.ACCEPT_PRIVACY[1..], "{\"waitState\": \"DroneSelectionState\", \"timeout\": 30}", "{\"wait\": 1.2}", Shot(1),
            "{\"wait\": 2}", "{\"click\": \"AdOverlay/CloseButton\"}", "{\"wait\": 0.5}", Shot(2),
            "{\"click\": \"DroneSelectionScreen/NavigationPanel/IAPMarketButton\"}", "{\"wait\": 0.5}", Shot(3),
            // Leaving the market without a purchase shows an interstitial.
            "{\"click\": \"IAPMarketScreen/ReturnButton\"}", .. Scripts.CLOSE_INTERSTITIAL,
            "{\"click\": \"DronePanel/Card/SelectButton\"}", "{\"wait\": 0.5}", Shot(4),
            "{\"click\": \"StageSelectionScreen/WarehouseStagePanel/SelectButton\"}", "{\"wait\": 0.5}", Shot(5),
            .. Scripts.FIRST_PLAY_QUESTIONS, "{\"wait\": 0.6}", Shot(6),
            "{\"click\": \"LevelLoadScreen/SkipButton\"}", "{\"wait\": 1.0}", Shot(7),
            "{\"waitState\": \"LevelState\", \"timeout\": 5}", "{\"flyRoute\": 8, \"metres\": 20}", Shot(8),
            "{\"key\": \"Escape\"}", "{\"waitState\": \"PauseState\", \"timeout\": 2}", "{\"wait\": 0.5}", Shot(9),
            "{\"click\": \"PauseScreen/Holder/Card/ContinueButton\"}", "{\"flyRoute\": 16}",
            "{\"waitState\": \"LevelCompleteState\", \"timeout\": 10}", "{\"wait\": 0.8}", Shot(10),
            "{\"click\": \"LevelCompleteScreen/Holder/Card/SetupButton\"}", "{\"waitState\": \"DroneSelectionState\", \"timeout\": 2}",
            .. Scripts.CLOSE_INTERSTITIAL, "{\"wait\": 0.5}", Shot(11),
            "{\"key\": \"F11\"}", "{\"wait\": 1}", Shot(12), .. Scripts.QUIT,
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
