namespace Propwash.Game.Data;

/// <summary>Sound on or off; no operation reads it (AudioMode is the setting).</summary>
public enum SoundMode
{
    On = 0,
    Off = 1,
}
