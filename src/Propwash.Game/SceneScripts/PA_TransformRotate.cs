/*
 * Each frame rebuilds the axis speeds from one shared speed and turns the object by a step scaled
 * to frame time.
 */
using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Game.SceneScripts;

/// <summary>Spins its object about its own chosen axes at <see cref="spinSpeed"/> × 25 degrees a second. Main thread, every frame.</summary>
public sealed class PA_TransformRotate : Behaviour
{
    private const float DEGREES_PER_SPEED = 25f;

    public Direction spinDirection;
    public float spinSpeed = 1f;
    public bool useXAxis = true;
    public bool useYAxis;
    public bool useZAxis;
    /// <summary>
    /// Output only: Update overwrites it every frame, so change spinSpeed or useXAxis instead.
    /// </summary>
    public float XSpeed;
    public float YSpeed;
    public float ZSpeed;

    public enum Direction
    {
        left = 0,
        right = 1,
    }

    protected override void Update()
    {
        float speed = spinSpeed * DEGREES_PER_SPEED;
        XSpeed = useXAxis ? speed : 0f;
        YSpeed = useYAxis ? speed : 0f;
        ZSpeed = useZAxis ? speed : 0f;
        float sign = spinDirection == Direction.left ? -1f : 1f;
        // With spinSpeed 1 and a 0.02 s frame, right turns 0.5 degrees, left -0.5.
        Transform.Rotate(new Vector3(XSpeed, YSpeed, ZSpeed) * (Runtime.Time.DeltaTime * sign));
    }
}
