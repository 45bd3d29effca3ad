using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Tweens;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Slides its panel in from <see cref="distance"/> away in <see cref="direction"/> each time it is shown; hiding moves it out by the same offset. Main thread.</summary>
public sealed class PositionPanelBehaviour : Behaviour
{
    public float time = 0.3f;
    public Ease ease = Ease.InOutQuart;
    public Direction direction;
    public float distance = 200f;

    /// <summary>The resting place, taken when the component is created.</summary>
    public Vector2 initialPosition;

    private bool hasInitialPosition;

    private bool Horizontal => direction is Direction.Left or Direction.Right;

    protected override void Awake() => CaptureRest();

    protected override void OnEnable()
    {
        CaptureRest();

        // A slide left running from the last time would fight the new one over the same axis.
        Runtime.Tweens.Kill(Transform);
        Offset();
        if (Horizontal)
        {
            Runtime.Tweens.MoveLocalX(Transform, initialPosition.X, time).SetEase(ease);
        }
        else
        {
            Runtime.Tweens.MoveLocalY(Transform, initialPosition.Y, time).SetEase(ease);
        }
    }

    protected override void OnDisable() => Offset();

    private void CaptureRest()
    {
        if (!hasInitialPosition)
        {
            hasInitialPosition = true;
            initialPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        }
    }

    private void Offset()
    {
        Vector3 offset = direction switch
        {
            Direction.Up => new Vector3(0f, distance, 0f),
            Direction.Down => new Vector3(0f, -distance, 0f),
            Direction.Right => new Vector3(distance, 0f, 0f),
            _ => new Vector3(-distance, 0f, 0f),
        };
        Transform.LocalPosition += offset;
    }
}
