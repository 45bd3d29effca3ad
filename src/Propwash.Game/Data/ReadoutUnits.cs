namespace Propwash.Game.Data;

/// <summary>How the HUD shows height and speeds.</summary>
public enum ReadoutUnits
{
    /// <summary>The game's own scale: height a tenth of the distance to the ground, speeds on the display scale, climb unsigned.</summary>
    Display = 0,

    /// <summary>Metres and metres per second with their units, the climb negative when descending.</summary>
    Real,
}
