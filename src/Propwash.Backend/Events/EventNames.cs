namespace Propwash.Backend.Events;

/// <summary>
/// The analytics events the game sends (the wire is the contract: the backend knows the names, not the game's
/// classes). A name outside this list is refused, so a typo or a stranger's traffic cannot fill the table.
/// </summary>
internal static class EventNames
{
    public const string Login = "login";
    public const string DroneUnlocked = "drone_unlocked";
    public const string StageSelectButtonClick = "stage_select_button_click";
    public const string LevelComplete = "level_complete";
    public const string LevelRestart = "level_restart";
    public const string NoLives = "no_lives";
    public const string NoBattery = "no_battery";
    public const string PrivacyAccepted = "privacy_accepted";

    /// <summary>The parameter of the once-per-start <see cref="Login"/>; the start's number for this player.</summary>
    public const string TotalSessions = "total_sessions";

    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal)
    {
        Login,
        "drone_select_button_click",
        DroneUnlocked,
        "drone_selection_rate_us_button_click",
        "drone_selection_rewarded_video_button_click",
        "drone_selection_iap_market_button_click",
        StageSelectButtonClick,
        "stage_selection_iap_market_button_click",
        "pause_button_click",
        "level_extra_life_button_click",
        "level_extra_battery_button_click",
        LevelComplete,
        LevelRestart,
        NoLives,
        "no_lives_rewarded_video_button_click",
        "no_lives_exit_video_button_click",
        NoBattery,
        "no_battery_rewarded_video_button_click",
        "no_battery_exit_video_button_click",
        PrivacyAccepted,
    };
}
