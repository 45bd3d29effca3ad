using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Physics;

/// <summary>
/// One contact between two colliders as one of them sees it: the other collider, the points, the
/// total impulse this collider's body received from the contact over the whole step (world axes,
/// summed over substeps) and the relative velocity before the step. The engine fills one instance per
/// notice and reuses it afterwards; tests of listeners may make their own.
/// </summary>
public sealed class ContactInfo
{
    public const int MAX_POINTS = 4;

    private readonly ContactPoint[] points = new ContactPoint[MAX_POINTS];

    internal ContactInfo()
    {
        Collider = null!;
        OtherCollider = null!;
    }

    public ContactInfo(Collider collider, Collider otherCollider, Vector3 impulse, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contactPoints)
    {
        if (contactPoints.Length > MAX_POINTS)
        {
            throw new ArgumentException($"A contact has at most {MAX_POINTS} points; got {contactPoints.Length}.", nameof(contactPoints));
        }

        Collider = collider;
        OtherCollider = otherCollider;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        contactPoints.CopyTo(points);
        PointCount = contactPoints.Length;
    }

    /// <summary>This object's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; private set; }

    /// <summary>The object of the collider touched.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The physics layer of <see cref="OtherObject"/>.</summary>
    public int OtherLayer => OtherCollider.SceneObject.Layer;

    /// <summary>The rigid body the other collider belongs to; none for static scenery.</summary>
    public RigidBody? OtherRigidBody => OtherCollider.AttachedRigidBody;

    /// <summary>Contact points, 1 to 4 while touching, 0 in an exit notice.</summary>
    public int PointCount { get; private set; }

    /// <summary>
    /// Total impulse (N·s, world axes) the contact gave this collider's body during the step: a body
    /// landing on the ground gets an upward impulse of about its mass times its impact speed.
    /// </summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Velocity of the other collider's body relative to this one's, before the step (m/s, world axes).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public ContactPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {PointCount} points.");
        }

        return points[index];
    }

    internal void Set(Collider collider, Collider otherCollider, Vector3 impulse, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        PointCount = 0;
    }

    internal void AddPoint(Vector3 point, Vector3 normal) => points[PointCount++] = new ContactPoint(point, normal);
}
