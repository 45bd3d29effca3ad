using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Showcase;

/// <summary>Turns its object about its own y axis and floats it in a circle; allocation-free per frame.</summary>
public sealed class Spinner : Behaviour
{
    private Vector3 centre;

    public float DegreesPerSecond { get; set; } = 90f;

    /// <summary>Radius of the circle the object floats along (0: stays in place).</summary>
    public float OrbitRadius { get; set; }

    public float OrbitSpeed { get; set; } = 0.5f;

    public float BobHeight { get; set; }

    public float Phase { get; set; }

    protected override void Awake() => centre = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Runtime.Time.Time;
        float angle = Phase + (t * OrbitSpeed);
        Transform.LocalPosition = centre + new Vector3(MathF.Cos(angle) * OrbitRadius, MathF.Sin((t * 2f) + Phase) * BobHeight, MathF.Sin(angle) * OrbitRadius);
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Runtime.Time.DeltaTime, 0f));
    }
}
