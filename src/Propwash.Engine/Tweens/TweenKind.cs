/*
 * Selects the property that Tween captures at its start and writes afterwards.
 */
namespace Propwash.Engine.Tweens;

/// <summary>What a tween animates.</summary>
internal enum TweenKind
{
    Position = 0,
    LocalPosition = 1,
    LocalAxis = 2,
    Rotation = 3,
    LocalRotation = 4,
    Scale = 5,
    Fade = 6,
    Float = 7,
}
