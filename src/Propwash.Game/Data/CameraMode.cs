/*
 * Tells four camera views apart; an unassigned field holds ThirdPerson, value 0.
 */
namespace Propwash.Game.Data;

/// <summary>Camera views.</summary>
public enum CameraMode
{
    ThirdPerson = 0,
    FirstPerson = 1,
    Setup = 2,
    Static = 3,
}
