/*
 * Shows the level complete screen for a finished flight and compares its texts and star colours
 * with the LevelSummary it was given, with one row for each kind of best time.
 */
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class LevelCompleteScreenTests
{
    /// <summary>
    /// On a new best the flight's own time is shown as the best, so the old 90 s does not appear;
    /// otherwise the standing best is, with 70.5 s reading "1:10.50".
    /// </summary>
    public static TheoryData<float?, bool, int, string, string, string> Flights => new()
    {
        // best before, new best?, lives kept, best caption, best shown, lives line
        { null, true, 3, "NEW BEST!", "1:23.46", "3 OF 3 LIVES KEPT" },
        { 90f, true, 1, "NEW BEST!", "1:23.46", "1 OF 3 LIVES KEPT" },
        { 70.5f, false, 2, "BEST", "1:10.50", "2 OF 3 LIVES KEPT" },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void TheScreenTellsTheTimeAgainstTheBestWhatWasEarnedAndAStarPerLifeKept(float? best, bool newBest, int kept, string caption, string bestShown, string lives)
    {
        using var ui = new UiHarness();
        LevelCompleteScreenController screen = ui.View.levelCompleteScreenController;
        var player = new Player();
        player.coins.value = 1100;
        // The player's 1100 coins are shown as they stand; the 850 earned is displayed beside them
        // and not added.
        screen.Show(new Level(), player, new LevelSummary(83.46f, best, newBest, 850, kept, 3));

        Assert.Equal("1:23.46", screen.timeText.Value);
        Assert.Equal((caption, bestShown), (screen.bestCaptionText.Value, screen.bestText.Value));
        Assert.Equal(("+850", "1100"), (screen.earnedText.Value, screen.coinsText.Value));
        Assert.Equal(lives, screen.livesText.Value);
        Assert.Equal(3, screen.starImages.Count);
        for (int i = 0; i < screen.starImages.Count; i++)
        {
            // Stars fill from the left: with two lives kept, indexes 0 and 1 are lit and 2 is off.
            Assert.Equal(i < kept ? screen.starColor : screen.starOffColor, screen.starImages[i].Color);
        }
    }
}
