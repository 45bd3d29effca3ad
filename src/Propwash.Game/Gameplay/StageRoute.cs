using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The flying line a stage was designed around: from the spawn point through every coin and battery
/// (and the turns between them), in order. Content checks, demonstration flights and benchmarks follow it.
/// </summary>
public sealed class StageRoute : Component
{
    public readonly List<Vector3> points = new();

    /// <summary>The point <paramref name="distance"/> metres along the route (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            float leg = DeterministicMath.Distance(points[i - 1], points[i]);
            if (distance <= leg)
            {
                return DeterministicMath.Lerp(points[i - 1], points[i], leg > 0f ? distance / leg : 0f);
            }

            distance -= leg;
        }

        return points.Count > 0 ? points[^1] : Vector3.Zero;
    }

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < points.Count; i++)
            {
                length += DeterministicMath.Distance(points[i - 1], points[i]);
            }

            return length;
        }
    }
}
