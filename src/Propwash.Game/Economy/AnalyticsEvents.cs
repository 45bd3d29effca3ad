namespace Propwash.Game.Economy;

/// <summary>Every analytics event the game logs and the names of their parameters, sent exactly as written here.</summary>
public static class AnalyticsEvents
{
    /// <summary>With <see cref="TOTAL_SESSIONS"/> once per start when the player arrives; without a parameter at each level start.</summary>
    public const string LOGIN = "login";

    /// <summary>With <see cref="DRONE_TYPE"/>: the select button of a drone panel.</summary>
    public const string DRONE_SELECT_BUTTON_CLICK = "drone_select_button_click";

    /// <summary>With <see cref="DRONE_TYPE"/>: a drone purchase succeeded.</summary>
    public const string DRONE_UNLOCKED = "drone_unlocked";

    public const string DRONE_SELECTION_RATE_US_BUTTON_CLICK = "drone_selection_rate_us_button_click";
    public const string DRONE_SELECTION_REWARDED_VIDEO_BUTTON_CLICK = "drone_selection_rewarded_video_button_click";
    public const string DRONE_SELECTION_IAP_MARKET_BUTTON_CLICK = "drone_selection_iap_market_button_click";

    /// <summary>With <see cref="STAGE_TYPE"/>: the select button of a stage panel.</summary>
    public const string STAGE_SELECT_BUTTON_CLICK = "stage_select_button_click";

    public const string STAGE_SELECTION_IAP_MARKET_BUTTON_CLICK = "stage_selection_iap_market_button_click";
    public const string PAUSE_BUTTON_CLICK = "pause_button_click";
    public const string LEVEL_EXTRA_LIFE_BUTTON_CLICK = "level_extra_life_button_click";
    public const string LEVEL_EXTRA_BATTERY_BUTTON_CLICK = "level_extra_battery_button_click";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string LEVEL_RESTART = "level_restart";
    public const string NO_LIVES = "no_lives";
    public const string NO_LIVES_REWARDED_VIDEO_BUTTON_CLICK = "no_lives_rewarded_video_button_click";
    public const string NO_LIVES_EXIT_VIDEO_BUTTON_CLICK = "no_lives_exit_video_button_click";
    public const string NO_BATTERY = "no_battery";
    public const string NO_BATTERY_REWARDED_VIDEO_BUTTON_CLICK = "no_battery_rewarded_video_button_click";
    public const string NO_BATTERY_EXIT_VIDEO_BUTTON_CLICK = "no_battery_exit_video_button_click";

    /// <summary>The player accepted the privacy policy on this device (sent once the account is signed in).</summary>
    public const string PRIVACY_ACCEPTED = "privacy_accepted";

    /// <summary>Integer: <c>AnalyticsData.totalSessions</c> after it was raised for this start.</summary>
    public const string TOTAL_SESSIONS = "total_sessions";

    /// <summary>Text: a <c>DroneType</c> member name.</summary>
    public const string DRONE_TYPE = "drone_type";

    /// <summary>Text: a <c>StageType</c> member name.</summary>
    public const string STAGE_TYPE = "stage_type";
}
