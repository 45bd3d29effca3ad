using System.Numerics;

namespace Propwash.Engine.Rendering;

/// <summary>
/// The volume a camera sees, as six planes facing inward, for skipping what lies outside it. Built
/// per camera and frame; tests are conservative (something near a corner may pass though unseen).
/// </summary>
public readonly struct Frustum
{
    private readonly Plane near;
    private readonly Plane far;
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
    }

    /// <summary>The frustum of <paramref name="camera"/> on a view of <paramref name="aspect"/> (width ÷ height).</summary>
    public static Frustum FromCamera(Camera camera, float aspect)
    {
        Vector3 position = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 rightAxis = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        float tanVertical = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float tanHorizontal = tanVertical * MathF.Max(aspect, 1e-4f);
        return new Frustum(
            Through(forward, position + (forward * camera.NearClip)),
            Through(-forward, position + (forward * camera.FarClip)),
            Through(rightAxis + (forward * tanHorizontal), position),
            Through(-rightAxis + (forward * tanHorizontal), position),
            Through(up + (forward * tanVertical), position),
            Through(-up + (forward * tanVertical), position));
    }

    /// <summary>False only when the box from <paramref name="min"/> to <paramref name="max"/> lies wholly outside.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(near, min, max) && Inside(far, min, max) && Inside(left, min, max) &&
        Inside(right, min, max) && Inside(bottom, min, max) && Inside(top, min, max);

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(near, centre) >= -radius && Distance(far, centre) >= -radius && Distance(left, centre) >= -radius &&
        Distance(right, centre) >= -radius && Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius;

    private static Plane Through(Vector3 inward, Vector3 point)
    {
        Vector3 normal = Vector3.Normalize(inward);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private static float Distance(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>Whether the box's corner furthest along the plane's normal is on the inner side.</summary>
    private static bool Inside(Plane plane, Vector3 min, Vector3 max)
    {
        Vector3 n = plane.Normal;
        var furthest = new Vector3(n.X >= 0f ? max.X : min.X, n.Y >= 0f ? max.Y : min.Y, n.Z >= 0f ? max.Z : min.Z);
        return Distance(plane, furthest) >= 0f;
    }
}
