namespace Propwash.EndToEnd.Tests;

/// <summary>Script lines shared by the end-to-end tests.</summary>
internal static class Scripts
{
    /// <summary>A first launch: the privacy panel appears after a second and is accepted.</summary>
    public static readonly string[] ACCEPT_PRIVACY = ["{\"wait\": 1.2}", "{\"click\": \"PrivacyPanel/AcceptButton\"}"];

    /// <summary>Closes the interstitial the game shows on arriving home, once its close button works (after 3 s).</summary>
    public static readonly string[] CLOSE_INTERSTITIAL =
    [
        "{\"waitControl\": \"AdOverlay/CloseButton\", \"timeout\": 8}", "{\"click\": \"AdOverlay/CloseButton\"}",
    ];

    /// <summary>The home screen reached at start, with the interstitial shown there closed.</summary>
    public static readonly string[] TO_HOME = ["{\"waitState\": \"DroneSelectionState\", \"timeout\": 30}", .. CLOSE_INTERSTITIAL];

    /// <summary>The first play's questions: the input mode (as offered), and no guided flight.</summary>
    public static readonly string[] FIRST_PLAY_QUESTIONS =
    [
        "{\"click\": \"InputModeSelectionPanel/Dialog/SelectButton\"}", "{\"click\": \"GuidedFlightOffer/Holder/Card/SkipButton\"}",
    ];

    /// <summary>From the home screen to the flight in the Warehouse; <paramref name="firstPlay"/> answers the first play's questions.</summary>
    public static string[] ToFlight(bool firstPlay) =>
    [
        "{\"click\": \"DronePanel/Card/SelectButton\"}",
        "{\"waitState\": \"StageSelectionState\", \"timeout\": 2}",
        "{\"click\": \"StageSelectionScreen/WarehouseStagePanel/SelectButton\"}",
        .. firstPlay ? FIRST_PLAY_QUESTIONS : [],
        "{\"waitState\": \"LevelLoadState\", \"timeout\": 2}",
        "{\"wait\": 0.5}",
        "{\"click\": \"LevelLoadScreen/SkipButton\"}",
        "{\"waitState\": \"LevelState\", \"timeout\": 10}",
    ];

    /// <summary>Closes the panel promoting the publisher's other games, which the home screen opens from the third session on.</summary>
    public static readonly string[] CLOSE_CROSS_PROMO =
    [
        "{\"waitControl\": \"CrossPromoTitlePanel/Holder/Card/ReturnButton\", \"timeout\": 5}", "{\"click\": \"CrossPromoTitlePanel/Holder/Card/ReturnButton\"}",
    ];

    /// <summary>Watches the rewarded video on screen to its end (10 s), closes it, and is back in the flight.</summary>
    public static readonly string[] WATCH_REWARDED_VIDEO =
    [
        "{\"wait\": 10.3}", "{\"click\": \"AdOverlay/CloseButton\"}", "{\"waitState\": \"LevelState\", \"timeout\": 2}",
    ];

    public static readonly string[] QUIT = ["{\"quit\": true}"];
}
