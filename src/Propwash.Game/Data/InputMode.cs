/*
 * Numbers the three stick layouts from 0, so default(InputMode) is Mode_01.
 */
namespace Propwash.Game.Data;

/// <summary>Stick layouts.</summary>
public enum InputMode
{
    Mode_01 = 0,
    Mode_02 = 1,
    Mode_03 = 2,
}
