/*
 * Plays JSON step scripts through ScriptedRun and compares coin balances, states and analytics
 * events found in the trace each run leaves. Scripts supplies the common steps, and each test adds
 * its own clicks, flights and waits between them. Launches that share a folder carry the player's
 * progress forward, so their order matters, while each test has its own TempData and starts from a
 * new player.
 */
namespace Propwash.EndToEnd.Tests;

/// <summary>
/// One player's coins over several launches of the game on the same data folder: earned on a stage's route,
/// banked by a paused exit, spent on a drone, and read back from the backend by the next launch.
/// </summary>
public sealed class PlayerProgressTests
{
    private const string SETUP = "{\"click\": \"LevelCompleteScreen/Holder/Card/SetupButton\"}";

    [Fact]
    public async Task EveryCoinOfTheRouteCompletesTheStageBuysADroneAndLastsIntoTheNextLaunches()
    {
        using var data = new TempData();
        string folder = data.Folder("player");
        ScriptedRun flight = await ScriptedRun.PlayAsync(folder,
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true),
            "{\"flyRoute\": 8}", "{\"waitState\": \"LevelCompleteState\", \"timeout\": 5}",
            SETUP, "{\"waitState\": \"DroneSelectionState\", \"timeout\": 2}", .. Scripts.CLOSE_INTERSTITIAL, .. Scripts.QUIT,
        ]);
        flight.AssertSucceeded();
        // Takes the first entry into the home state, before any flight, as the opening balance.
        // CoinsAt reads the last entry instead, so the two differ by what the flight earned.
        int start = flight.Of("state").First(e => e.GetProperty("name").GetString() == "DroneSelectionState").GetProperty("coins").GetInt32();
        // The Warehouse has seventeen coins of 50.
        int earned = 17 * 50;
        Assert.Equal(start + earned, flight.CoinsAt("DroneSelectionState"));

        // The next launch reads the balance from the backend's database, then spends it on the second drone.
        ScriptedRun purchase = await ScriptedRun.PlayAsync(folder,
        [
            .. Scripts.TO_HOME,
            "{\"click\": \"DroneSelectionPanel/RightButton\"}", "{\"click\": \"DronePanel/Card/BuyButton\"}", "{\"wait\": 1}",
            "{\"click\": \"DroneUnlockedPanel/Holder/Card/ContinueButton\"}", "{\"wait\": 0.5}", .. Scripts.QUIT,
        ]);
        purchase.AssertSucceeded();
        Assert.DoesNotContain(purchase.Of("log"), e => e.GetProperty("message").GetString() == "acceptButton.onClick");
        // The home state is entered before the purchase is clicked and not again afterwards, so
        // this balance is still the unspent one; the price shows only in the next launch.
        Assert.Equal(start + earned, purchase.CoinsAt("DroneSelectionState"));
        Assert.Contains(purchase.Of("analytics"), e => e.GetProperty("name").GetString() == "drone_unlocked drone_type=Buzz");

        ScriptedRun third = await ScriptedRun.PlayAsync(folder,
        [
            .. Scripts.TO_HOME, .. Scripts.CLOSE_CROSS_PROMO, "{\"click\": \"DroneSelectionPanel/RightButton\"}", "{\"click\": \"DronePanel/Card/SelectButton\"}",
            "{\"waitState\": \"StageSelectionState\", \"timeout\": 2}", .. Scripts.QUIT,
        ]);
        third.AssertSucceeded();
        // With 850 earned and 1000 spent, the player ends 150 below the opening balance, so the
        // purchase relies on a new player starting with at least 150 coins.
        Assert.Equal(start + earned - 1000, third.CoinsAt("DroneSelectionState"));
        Assert.Contains(third.Of("analytics"), e => e.GetProperty("name").GetString() == "drone_select_button_click drone_type=Buzz");
    }

    [Fact]
    public async Task APauseContinuesTheFlightAndExitingBanksTheCoinsTakenSoFar()
    {
        using var data = new TempData();
        // Stopping the route at 25 metres leaves the level unfinished, so the coins can only be
        // banked through the pause screen's exit.
        ScriptedRun run = await ScriptedRun.PlayAsync(data.Folder("pause"),
        [
            .. Scripts.ACCEPT_PRIVACY, .. Scripts.TO_HOME, .. Scripts.ToFlight(firstPlay: true),
            "{\"flyRoute\": 8, \"metres\": 25}", "{\"wait\": 1.2}",
            "{\"key\": \"Escape\"}", "{\"waitState\": \"PauseState\", \"timeout\": 2}",
            "{\"click\": \"PauseScreen/Holder/Card/ContinueButton\"}", "{\"waitState\": \"LevelState\", \"timeout\": 2}",
            "{\"key\": \"Escape\"}", "{\"waitState\": \"PauseState\", \"timeout\": 2}",
            "{\"click\": \"PauseScreen/Holder/Card/ExitButton\"}", "{\"waitState\": \"DroneSelectionState\", \"timeout\": 2}",
            .. Scripts.QUIT,
        ]);

        run.AssertSucceeded();
        int start = run.Of("state").First(e => e.GetProperty("name").GetString() == "DroneSelectionState").GetProperty("coins").GetInt32();
        // The first 25 m of the route pass two coins of 50.
        Assert.Equal(start + (2 * 50), run.CoinsAt("DroneSelectionState"));
        // ContinueState is checked here although the script does not wait for it. The second pause
        // leads straight home, with no LevelCompleteState between.
        Assert.Equal(["PauseState", "ContinueState", "LevelState", "PauseState", "DroneSelectionState"], run.States.TakeLast(5));
    }
}
