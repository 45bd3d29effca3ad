/*
 * Gives the game states one shared place to reach the screens and panels, so they work on the same
 * instances. Whoever builds the main scene assigns the fields, and Init then initialises the
 * controllers one after another. The fields must be set before Init is called. Nothing here
 * decides what is visible: states such as StageSelectionState and ReplayState show and hide the
 * screens themselves.
 */
using Propwash.Engine.Core;
using Propwash.Game.Input;
using Propwash.Game.UI;

namespace Propwash.Game.Flow;

/// <summary>Holds every screen and panel that the game states drive; set when the main scene is built. Main thread.</summary>
public sealed class ViewController : Behaviour
{
    /// <summary>
    /// The null! only quiets the nullable check: the field stays null until it is assigned from
    /// outside. A new screen needs a field here, that assignment and its own call in Init.
    /// </summary>
    public InitScreenController initScreenController = null!;
    public NoConnectionScreenController noConnectionScreenController = null!;
    public DroneSelectionScreenController droneSelectionScreenController = null!;
    public StageSelectionScreenController stageSelectionScreenController = null!;
    public IAPMarketScreenController iapMarketScreenController = null!;
    public LevelScreenController levelScreenController = null!;
    public PauseScreenController pauseScreenController = null!;
    public LevelCompleteScreenController levelCompleteScreenController = null!;
    public NoLifeScreenController noLifeScreenController = null!;
    public NoBatteryScreenController noBatteryScreenController = null!;
    public LevelLoadScreenController levelLoadScreenController = null!;
    public SettingsPanelController settingsPanelController = null!;
    public LoaderController loaderController = null!;
    public MoreGamesPanelController moreGamesPanelController = null!;
    public PopUpController popUpController = null!;
    public RateUsPanelController rateUsPanelController = null!;
    public CrossPromoPanelController crossPromoPanelController = null!;
    public InputModeSelectionPanelController inputModeSelectionPanelController = null!;
    public QuitPanelController quitPanelController = null!;
    public ReplayScreenController replayScreenController = null!;
    /// <summary>
    /// RecordsState also reaches the leaderboard through this screen, writing its download and race
    /// messages to leaderboardPanel.
    /// </summary>
    public RecordsScreenController recordsScreenController = null!;
    public GuidedFlightScreenController guidedFlightScreenController = null!;
    /// <summary>
    /// StageSelectionState opens this after the input mode is chosen, if the offer is due; either
    /// answer leads on to the level load.
    /// </summary>
    public GuidedFlightOfferPanelController guidedFlightOfferPanelController = null!;
    public FlightSummaryScreenController flightSummaryScreenController = null!;

    /// <summary>Initialises every screen and panel once, in a fixed order; each ends hidden.</summary>
    public void Init()
    {
        // A field left unassigned throws at its own line, and the controllers below it are then
        // not initialised.
        initScreenController.Init();
        noConnectionScreenController.Init();
        droneSelectionScreenController.Init();
        stageSelectionScreenController.Init();
        iapMarketScreenController.Init();
        levelScreenController.Init();
        pauseScreenController.Init();
        levelCompleteScreenController.Init();
        noLifeScreenController.Init();
        noBatteryScreenController.Init();
        levelLoadScreenController.Init();
        settingsPanelController.Init();
        loaderController.Init();
        moreGamesPanelController.Init();
        popUpController.Init();
        rateUsPanelController.Init();
        crossPromoPanelController.Init();
        inputModeSelectionPanelController.Init();
        quitPanelController.Init();
        replayScreenController.Init();
        recordsScreenController.Init();
        guidedFlightScreenController.Init();
        guidedFlightOfferPanelController.Init();
        flightSummaryScreenController.Init();
    }
}
