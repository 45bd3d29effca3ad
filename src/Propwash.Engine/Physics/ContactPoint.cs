using System.Numerics;

namespace Propwash.Engine.Physics;

/// <summary>One point of a contact, seen from the collider receiving the notice.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one: the way this one is pushed.</summary>
    public Vector3 Normal { get; }
}
