/*
 * Checks that the simulation is repeatable: the same stick values, fed step by step to two freshly
 * built worlds, must lead to exactly the same pose. Fly builds a rig, flies the recording past a
 * crate and returns the final position and rotation. Any state that outlived the first rig and
 * influenced the second would break the match.
 */
using System.Numerics;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

[Collection(SharedInputCollection.NAME)]
public sealed class FlightDeterminismTests
{
    [Fact]
    public void TheSameRecordedSticksFlownTwiceEndBitForBitInTheSamePlace()
    {
        (Vector3 Position, Quaternion Rotation) first = Fly();
        (Vector3 Position, Quaternion Rotation) second = Fly();

        // Two drones that never moved would match as well, so the flight must first prove that it
        // got beyond the crate at z = 12.
        Assert.True(first.Position.Z > 20f, $"the flight went somewhere: {first.Position}");
        // No tolerance on purpose, since even a tiny difference means the runs diverged.
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
    }

    private static (Vector3, Quaternion) Fly()
    {
        // Disposed at the end of each flight, before the next rig is built.
        using var rig = new FlightRig();
        rig.AddBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), CollisionLayer.Ground);
        rig.AddBox("Crate", new Vector3(1f, 1f, 12f), new Vector3(2f, 2f, 2f), CollisionLayer.Default);
        DroneController drone = rig.AddDrone(position: new Vector3(0f, 1f, 0f));
        drone.ToActiveState(null);
        for (int step = 0; step < 400; step++)
        {
            // A recording: forward with weaving turns and climbs past a crate, then a stop.
            float t = step * rig.StepTime;
            // Forward for 300 steps, then 100 steps with the pitch at zero.
            float pitch = step < 300 ? 0.7f : 0f;
            // The last value is yaw: half stick for the first 30 of every 90 steps, so steps 0 to
            // 29, 90 to 119 and so on.
            InputSystem.StepValues.Set(pitch, 0.3f * MathF.Sin(t * 3f), 0.2f * MathF.Cos(t * 2f), step % 90 < 30 ? 0.5f : 0f);
            rig.Step();
        }

        return (drone.Transform.Position, drone.Transform.Rotation);
    }
}
