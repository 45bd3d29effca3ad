/*
 * Tells pop-ups apart by the type each PopUpData is built with.
 */
namespace Propwash.Game.Data;

/// <summary>Pop-up kinds.</summary>
public enum PopUpType
{
    Info = 0,
    TwoButton = 1,
}
