namespace Propwash.Game.Data;

/// <summary>The player's settings; all zero by default.</summary>
public sealed class SettingsData
{
    public InputMode inputMode;
    public CameraMode cameraMode;
    public AudioMode musicMode;
    public AudioMode sfxsMode;

    /// <summary>Stored and loaded with the record; the settings panel sets the engine's quality directly and never writes it.</summary>
    public int qualityLevel;
}
