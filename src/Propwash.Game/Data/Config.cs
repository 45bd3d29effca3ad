using Propwash.Game.Core;

namespace Propwash.Game.Data;

/// <summary>
/// The single settings asset, shipped as <c>Resources/Config.json</c> (Content/Resources): how the game
/// starts, the ad identifiers, the live settings, the rules until the backend's arrive, and the ranges
/// that turn drone stats into flight parameters. The file is never written; run-time changes
/// (<see cref="settingsData"/>, <see cref="rulesData"/>) live in memory.
/// </summary>
public sealed class Config : SingletonAsset<Config>
{
    /// <summary>Read once after the connection check at start-up.</summary>
    public LaunchMode launchMode = LaunchMode.Production;

    public TestLevelData testLevelData = new();

    /// <summary>The frame rate the game asks the engine for; 0 or less leaves the frame rate uncapped.</summary>
    public int targetFrameRate = 30;

    /// <summary>The address the start-up fetches to prove the backend is reachable; empty means the backend's own "health" address. Any address that is not loopback must be https.</summary>
    public string connectionCheckURL = "";

    /// <summary>The privacy-policy page offered in the start scene; empty means the backend's "privacy" page.</summary>
    public string privacyURL = "";

    /// <summary>The live settings; after the player has loaded, the same object as the player's.</summary>
    public SettingsData settingsData = new();

    /// <summary>The camera comfort and read-out choices, from the data folder at start.</summary>
    public ViewSettings viewSettings = new();

    /// <summary>Handed to the login, which signs in with the device's unique identifier instead.</summary>
    public string deviceID = "";

    /// <summary>The middle part of the publisher-data title key ("PublisherData" + version + "Android").</summary>
    public string publisherDataVersion = "";

    /// <summary>When set, every ad request marks this device as a test device.</summary>
    public string adSystemTestDeviceID = "";

    // The ad identifiers are public (not private) so that the settings file can set them; read them
    // through the properties below.
    public string adSystemAndroidAppID = "";
    public string adSystemAndroidInsterstitialID = "";
    public string adSystemAndroidRewardedID = "";
    public string adSystemIOSAppID = "";
    public string adSystemIOSInsterstitialID = "";
    public string adSystemIOSRewardedID = "";

    /// <summary>How the in-window ad network behaves; none for its defaults (tests shorten the ads).</summary>
    public AdNetworkSettings? adNetworkSettings;

    /// <summary>The rules; replaced whole by the backend's at start-up.</summary>
    public RulesData rulesData = new();

    /// <summary>How far the drone model tilts per unit of input.</summary>
    public float baseTiltAmount = 20;

    public float[] droneMassRange = [8, 12];
    public float[] droneHorizontalAccelerationRange = [0.8f, 1.2f];
    public float[] droneVerticalAccelerationRange = [0.8f, 1.2f];
    public float[] droneSpeedRange = [0.8f, 1.2f];
    public float[] droneHandlingRange = [0.8f, 1.2f];

    public string AdSystemAppID => adSystemAndroidAppID;

    public string AdSystemInterstitialID => adSystemAndroidInsterstitialID;

    public string AdSystemRewardedID => adSystemAndroidRewardedID;
}
