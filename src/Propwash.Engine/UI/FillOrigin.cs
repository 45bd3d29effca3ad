namespace Propwash.Engine.UI;

/// <summary>
/// Where a fill starts: horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones
/// start at the middle of the named edge. An origin that does not fit the method means its first choice.
/// </summary>
public enum FillOrigin
{
    Left = 0,
    Right,
    Bottom,
    Top,
}
