/*
 * Checks the numbers of the flight model: how drone stats become accelerations and limits, and how
 * stick values become lift, tilt, braking and yaw step by step. Most tests build a drone in a
 * FlightRig, make it active, set InputSystem.StepValues and advance whole physics steps before
 * reading the movement behaviour or the body. Expected values come from closed formulas, with
 * ranges where stepping only approximates them. The last two tests cover DroneStatsSystem, which
 * derives the height and speeds shown to the player from a transform's successive positions.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

/// <summary>
/// The stick values are static, so classes that set them share a collection and do not run in
/// parallel.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class FlightModelTests : IDisposable
{
    private readonly FlightRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The values grow in a straight line with the stat: forward is 480 + 12 · stat, sideward 360 +
    /// 9 · stat and speed 24 + 0.6 · stat. The slow-down time falls instead and equals 6 / rotation
    /// in each row, for example 6 / 2.4 = 2.5. The row for 25 shows that the line goes on past 20.
    /// </summary>
    [Theory]
    [InlineData(0, 480f, 360f, 480f, 1.6f, 24f, 3.75f)]
    [InlineData(10, 600f, 450f, 600f, 2f, 30f, 3f)]
    [InlineData(20, 720f, 540f, 720f, 2.4f, 36f, 2.5f)]
    [InlineData(25, 780f, 585f, 780f, 2.6f, 39f, 2.3077f)]
    public void StatsBecomeFlightParametersThroughTheConfigRanges(int stat, float forward, float sideward, float vertical,
        float rotation, float speed, float slowDown)
    {
        DroneMovementBehaviour movement = rig.AddDrone(new DroneData { acceleration = stat, speed = stat, handling = stat, mass = 0, hp = 0 }).movementBehaviour!;

        Assert.Equal(forward, movement.forwardAcceleration, 3);
        Assert.Equal(sideward, movement.sidewardAcceleration, 3);
        Assert.Equal(vertical, movement.upwardAcceleration, 3);
        Assert.Equal(vertical, movement.downwardAcceleration, 3);
        Assert.Equal(rotation, movement.rotationAcceleration, 4);
        Assert.Equal(speed, movement.forwardSpeed, 3);
        Assert.Equal(slowDown, movement.slowDownTime, 4);
    }

    [Fact]
    public void OneStepWithNoInputLiftsBy98AlongUpAndNothingElse()
    {
        DroneController drone = rig.AddDrone();
        drone.ToActiveState(null);

        rig.Step();

        // Velocity after one step from rest is acceleration times step time; lift and gravity are
        // the only terms, both along Y.
        Vector3 expected = (Vector3.UnitY * (98f / FlightRig.MASS) + FlightRig.HOVER_GRAVITY) * rig.StepTime;
        Assert.Equal(98f, drone.movementBehaviour!.UpForce);
        Assert.True(Vector3.Distance(expected, drone.rb!.Velocity) < 1e-5f, $"velocity {drone.rb.Velocity}");
        Assert.Equal(0f, drone.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(10, 3f)]
    [InlineData(20, 2.5f)]
    public void WithNoInputTheDroneBrakesCriticallyOverItsSlowDownTime(int handling, float slowDownTime)
    {
        // Only handling differs between the rows, which shows that this stat sets the braking
        // time.
        DroneController drone = rig.AddDrone(new DroneData { handling = handling });
        drone.ToActiveState(null);
        drone.rb!.Velocity = new Vector3(10f, 0f, 0f);

        rig.Host.RunSeconds(slowDownTime);

        // A critically damped spring from rest at offset 10: 10·(1 + ωt)·e^(−ωt), ω = 2 / slowDownTime.
        float expected = 10f * 3f * MathF.Exp(-2f);
        Assert.InRange(drone.rb.Velocity.X, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void FullPitchTiltsTowardTwentyAndTheSpeedLimitHolds()
    {
        DroneController drone = rig.AddDrone();
        DroneMovementBehaviour movement = drone.movementBehaviour!;
        drone.ToActiveState(null);
        InputSystem.StepValues.Set(1f, 0f, 0f, 0f);

        rig.Steps(10); // 0.2 s: a critically damped approach with ω = 10 covers 1 − 3e^(−2) of the way
        // 1 − 3e^(−2) is about 0.594, so roughly 11.9 of the 20 degrees; the range leaves room for
        // the error of stepping.
        Assert.InRange(movement.tiltAmountForward, 20f * 0.56f, 20f * 0.63f);

        // The limit applies at the start of each step, so between steps one step of thrust and gravity may stand above it.
        float headroom = ((movement.forwardAcceleration + (98f * 1.25f)) / FlightRig.MASS + 9.8f) * rig.StepTime;
        float fastest = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            fastest = MathF.Max(fastest, drone.rb!.Velocity.Length());
            Assert.Equal(98f * 1.25f, movement.UpForce);
        }

        // The lower bound makes sure the limit was really reached, as a slow drone would pass the
        // upper one trivially.
        Assert.InRange(fastest, movement.forwardSpeed - 1f, movement.forwardSpeed + headroom);
        Assert.Equal(20f, movement.tiltAmountForward, 2);
        Assert.True(drone.rb!.Velocity.Z > 25f, "the drone flies along its forward axis");
    }

    /// <summary>
    /// Lift is 98, or 98 · 1.25 = 122.5 as soon as pitch is not zero, plus 600 · throttle. Pitch
    /// and throttle at 1 give 122.5 + 600 = 722.5, and throttle at -1 gives 98 − 600 = -502. The
    /// row with 1e-6 shows that pitch has no dead zone, and roll alone changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 98f)]
    [InlineData(1f, 0f, 0f, 122.5f)]
    [InlineData(1e-6f, 0f, 0f, 122.5f)]
    [InlineData(0f, 1f, 0f, 698f)]
    [InlineData(0f, -1f, 0f, -502f)]
    [InlineData(1f, 1f, 0f, 722.5f)]
    [InlineData(0f, 0f, 1f, 98f)]
    public void LiftFollowsPitchAndThrottle(float pitch, float throttle, float roll, float lift)
    {
        DroneController drone = rig.AddDrone();
        drone.ToActiveState(null);
        // Set takes roll before throttle, unlike the parameters of this test.
        InputSystem.StepValues.Set(pitch, roll, throttle, 0f);

        rig.Step();

        Assert.Equal(lift, drone.movementBehaviour!.UpForce, 3);
    }

    [Fact]
    public void ATinyPitchStopsTheBrakingThatNeedsBothSticksAtExactlyZero()
    {
        DroneController drone = rig.AddDrone();
        drone.ToActiveState(null);
        drone.rb!.Velocity = new Vector3(10f, 0f, 0f);
        InputSystem.StepValues.Set(1e-6f, 0f, 0f, 0f);

        rig.Steps(50);

        // Braking would have taken off a good part of the 10 within these 50 steps; here the
        // sideways speed stays.
        Assert.Equal(10f, drone.rb.Velocity.X, 2);
    }

    [Fact]
    public void YawAddsTwoDegreesAStepAndTheAppliedYawLagsThenCatchesUp()
    {
        DroneController drone = rig.AddDrone();
        DroneMovementBehaviour movement = drone.movementBehaviour!;
        drone.ToActiveState(null);
        InputSystem.StepValues.Set(0f, 0f, 0f, 1f);

        rig.Steps(50);

        // 50 steps of 2 degrees each. The wanted yaw follows the stick at once, while the applied
        // one is smoothed behind it.
        Assert.Equal(100f, movement.wantedYRotation, 3);
        Assert.InRange(movement.currentYRotation, 60f, 99f);
        // The simulated attitude: between steps the transform shows the pose smoothed for drawing.
        Assert.Equal(movement.currentYRotation, Euler.FromQuaternion(drone.GetComponent<RigidBody>()!.PhysicsRotation).Y, 1);

        InputSystem.Reset();
        float atRelease = movement.currentYRotation;
        rig.Steps(5);
        // The wanted yaw stays at 100 after the release, so the drone still has the rest of the
        // lag to turn.
        Assert.True(movement.currentYRotation > atRelease, "the drone keeps turning after the stick is released");
        rig.Steps(95);
        Assert.Equal(100f, movement.currentYRotation, 1);
        Assert.Equal(100f, movement.wantedYRotation, 3);
    }

    [Fact]
    public void AfterDisableAndEnableTheWantedYawIsTheHeadingItStandsAt()
    {
        DroneController drone = rig.AddDrone();
        DroneMovementBehaviour movement = drone.movementBehaviour!;
        drone.ToActiveState(null);
        InputSystem.StepValues.Set(0f, 0f, 0f, 1f);
        rig.Steps(20);
        InputSystem.Reset();

        drone.ToIdleState(null);
        // Turned while idle. The 20 steps had built up a wanted yaw of 40, and if that survived
        // the drone would swing back to it.
        drone.Transform.Rotation = Euler.ToQuaternion(0f, 200f, 0f);
        drone.ToActiveState(null);
        rig.Steps(100); // the yaw smoothing's velocity carries over and settles

        Assert.Equal(200f, movement.wantedYRotation, 2);
        Assert.Equal(200f, drone.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void SpeedMagnitudeIsTheVelocityInKilometresPerHour()
    {
        DroneController drone = rig.AddDrone();
        drone.ToActiveState(null);
        drone.rb!.Velocity = new Vector3(3f, 4f, 0f);

        // The length of (3, 4, 0) is 5 m/s, and 5 · 3.6 = 18 km/h.
        Assert.Equal(18f, drone.movementBehaviour!.SpeedMagnitude, 4);
    }

    [Fact]
    public void ReadOutsShowATenthOfTheHeightAndHalfTheSpeed()
    {
        rig.AddBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), CollisionLayer.Ground);
        rig.AddBox("Roof", new Vector3(0f, 10f, 0f), new Vector3(4f, 1f, 4f), CollisionLayer.Default);
        Transform drone = rig.Scene.CreateObject("Probe").Transform;
        var play = new Play();
        // Lets the new boxes enter the physics world before the height is looked up.
        rig.Step();

        // The roof lies between the probe and the ground, yet the height must be measured to the
        // ground at y = 0: 25 / 10 = 2.5.
        drone.Position = new Vector3(1f, 25f, 0f);
        DroneStatsSystem.Apply(play, drone);
        // Moving 8 · StepTime within one step is 8 m/s, shown as half, 4. The height read-out
        // grows by a tenth of the same distance.
        drone.Position += new Vector3(0f, 8f * rig.StepTime, 0f);
        DroneStatsSystem.Apply(play, drone);

        Assert.Equal(2.5f + (0.8f * rig.StepTime), play.droneStatsData.height, 4);
        Assert.Equal(4f, play.droneStatsData.verticalSpeed, 3);
        Assert.Equal(0f, play.droneStatsData.horizontalSpeed, 3);

        drone.Position = new Vector3(500f, 3f, 0f); // no ground below: the height stays as it was
        DroneStatsSystem.SetHeight(play, drone);
        Assert.Equal(2.5f + (0.8f * rig.StepTime), play.droneStatsData.height, 4);
    }

    [Fact]
    public void ANewPlaysReadOutsStartFromItsSpawnNotFromWhereThePreviousPlayEnded()
    {
        rig.AddBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), CollisionLayer.Ground);
        Transform drone = rig.Scene.CreateObject("Probe").Transform;
        rig.Step();
        drone.Position = new Vector3(30f, 12f, 30f);
        // Leaves a last position at (30, 12, 30) that belongs to another play.
        DroneStatsSystem.Apply(new Play(), drone);

        var play = new Play();
        // A stale value that Begin has to clear.
        play.droneStatsData.verticalSpeed = 9f;
        drone.Position = new Vector3(0f, 1f, 0f);
        DroneStatsSystem.Begin(play, drone);
        Assert.Equal((0.1f, 0f, 0f), (play.droneStatsData.height, play.droneStatsData.verticalSpeed, play.droneStatsData.horizontalSpeed));

        // The probe has not moved since Begin, so both speeds are 0. Measured from the earlier
        // play's end, the drop from 12 to 1 would show as a large downward speed.
        DroneStatsSystem.SetSpeeds(play, drone);
        Assert.Equal((0f, 0f), (play.droneStatsData.verticalSpeed, play.droneStatsData.horizontalSpeed));
    }
}
