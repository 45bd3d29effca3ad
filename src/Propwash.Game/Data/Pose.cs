using System.Numerics;

namespace Propwash.Game.Data;

/// <summary>A position and a rotation as Euler angles in degrees.</summary>
public sealed class Pose
{
    public Vector3 position;
    public Vector3 rotation;

    public Pose()
    {
    }

    public Pose(Vector3 position, Vector3 rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }
}
