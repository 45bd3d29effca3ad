/*
 * Checks how rigid bodies behave once a small scene has been run for a while: contacts, forces,
 * drag, kinematic moves, continuous collision, sleep, repeatability and the refusal of bad
 * numbers. A test builds a PhysicsFixture, places bodies, sets their properties, lets the
 * fixture's Host run frames or seconds, and only then reads transforms, velocities, recorded
 * notices or the log. Tests that predict a value for an exact number of steps ask for
 * oneStepPerFrame, so that one RunFrame is one physics step. The two nested drivers act from
 * FixedUpdate, so they steer their body while the host runs, and the test compares the result with
 * what the driver last asked for.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The row is the number of solver substeps. The same limits must hold for 1 and 3, so neither
    /// the count of notices nor the reported impulse may depend on how finely a step is divided.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void BoxDroppedOnFloor_RestsWithOneEnter_StaysWhileResting_AndImpactImpulseIsMassTimesSpeed(int substeps)
    {
        using var fixture = new PhysicsFixture();
        fixture.Physics.SubstepCount = substeps;
        SceneObject floor = fixture.Floor();
        NoticeRecorder floorNotices = floor.AddComponent<NoticeRecorder>();
        floorNotices.Enabled = false; // notices reach disabled behaviours too
        RigidBody box = fixture.Box("box", new Vector3(0f, 3f, 0f), mass: 2f);
        NoticeRecorder boxNotices = box.SceneObject.AddComponent<NoticeRecorder>();

        // The box's underside starts 2.5 m above the floor and lands after about 0.7 s, which
        // leaves well over a second of resting for the Stay count below.
        fixture.Host.RunSeconds(2f);

        // A box with half height 0.5 on a floor whose top is y = 0 rests at 0.5. The range allows
        // 3 cm of sinking but only 1 cm of hovering.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.Equal(1, boxNotices.Count("ContactEnter"));
        Assert.Equal(0, boxNotices.Count("ContactExit"));
        Assert.True(boxNotices.Count("ContactStay") > 20, "the contact continues while the box rests");

        // The recorder belongs to the box, so Other is the floor's collider, and both the normal
        // and the relative velocity are given from the box's side.
        var enter = boxNotices.Enters[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), enter.Other);
        float impactSpeed = enter.RelativeVelocity.Y; // the floor rushes up at the box
        Assert.InRange(impactSpeed, 7f, 8f); // fell about 2.5 m
        // Stopping 2 kg at about 7 m/s takes an impulse of about 14. The 5% margin would not admit
        // a bounce, or an impulse counted once for each substep.
        Assert.InRange(enter.Impulse.Y, 0.95f * 2f * impactSpeed, 1.05f * 2f * impactSpeed);
        Assert.InRange(enter.Points, 1, ContactInfo.MAX_POINTS);
        Assert.True(enter.Normal.Y > 0.99f, "the box is pushed up");

        // The floor hears of the same contact from its own side: the impulse is exactly negated
        // and the normal points the other way.
        var floorEnter = Assert.Single(floorNotices.Enters);
        Assert.Equal(-enter.Impulse, floorEnter.Impulse);
        Assert.True(floorEnter.Normal.Y < -0.99f, "the floor is pushed down");
    }

    [Fact]
    public void KinematicBody_IsNotPushed_AndFallsOnceMadeDynamic()
    {
        using var fixture = new PhysicsFixture();
        RigidBody platform = fixture.Box("platform", new Vector3(0f, 1f, 0f));
        platform.IsKinematic = true;
        // The platform's top is at 1.5, so the load falls half a metre and should settle with its
        // centre at 2.0.
        RigidBody load = fixture.Box("load", new Vector3(0f, 2.5f, 0f), mass: 50f);

        fixture.Host.RunSeconds(1f);

        // The comparison is exact on purpose: even a tiny push from the 50-unit load would show up
        // here.
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
        Assert.InRange(load.Transform.Position.Y, 1.97f, 2.01f);

        platform.IsKinematic = false;
        // There is no floor in this scene, so nothing stops the platform. The load above falls at
        // the same rate and does not hurry it.
        fixture.Host.RunSeconds(0.5f);

        // Free fall for half a second: about g t² / 2 = 1.2 m.
        Assert.InRange(platform.Transform.Position.Y, 1f - 1.4f, 1f - 1.0f);
    }

    /// <summary>
    /// Forward is +Z. A yaw of 90° turns it to +X and a pitch of 90° turns it to -Y. The last row
    /// has the same yaw but uses AddForce, which works along world axes, so the push stays on +Z.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 90f, 1f, 0f, 0f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(true, 90f, 0f, 0f, -1f, 0f)]
    [InlineData(false, 0f, 90f, 0f, 0f, 1f)]
    public void ForwardForce_IsIntegratedWithinItsStep_AlongTheChosenAxes(bool relative, float pitch, float yaw, float x, float y, float z)
    {
        using var fixture = new PhysicsFixture(oneStepPerFrame: true);
        RigidBody body = fixture.Box("body", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        body.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);

        if (relative)
        {
            body.AddRelativeForce(new Vector3(0f, 0f, 10f));
        }
        else
        {
            body.AddForce(new Vector3(0f, 0f, 10f));
        }

        fixture.Host.RunFrame();

        // A force of 10 on a mass of 2 accelerates by 5, so one step adds 5 times the step length.
        // A force that waited for the next step would leave the velocity at zero here.
        Vector3 expected = new Vector3(x, y, z) * (10f / 2f * fixture.Step);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}, expected {expected}");
        // The body started at the origin, so its position is also its direction of travel. If it
        // had not moved, normalizing zero would give NaN and the comparison below would fail, so
        // the position must change in the same step as the velocity.
        Vector3 travelled = Vector3.Normalize(body.PhysicsPosition);
        Assert.True(Vector3.Dot(travelled, new Vector3(x, y, z)) > 0.999f, $"moved towards {travelled}");
    }

    [Fact]
    public void Drag_DividesTheVelocityByOnePlusDragTimesStep_EachStep()
    {
        using var fixture = new PhysicsFixture(oneStepPerFrame: true);
        RigidBody body = fixture.Box("body", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 3f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        fixture.Host.RunFrames(20);

        // The division is repeated once per step, hence the power of 20. With a step of 0.02, for
        // example, each step divides by 1.06 and 10 ends near 3.118, whereas exponential decay
        // would give about 3.012; three decimals tell the two apart.
        float expected = 10f / MathF.Pow(1f + 3f * fixture.Step, 20);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void AttitudeSetEveryStep_OnTheFloor_WindsUpNoSpin()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        RigidBody body = fixture.Box("drone", new Vector3(0f, 0.6f, 0f));
        // Sleep is ruled out so that the body is simulated for the whole run and floor contacts
        // can act on it against the driver in every step.
        body.CanSleep = false;
        AttitudeDriver driver = body.SceneObject.AddComponent<AttitudeDriver>();

        fixture.Host.RunSeconds(5f);

        // Setting the attitude must not leave any angular velocity behind, so the test asks for
        // exact zero rather than a small value.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        float yaw = Euler.FromQuaternion(body.Transform.Rotation).Y;
        float wanted = Euler.Normalize(driver.Yaw);
        // Adding half a turn before wrapping and taking it off afterwards gives the shortest
        // signed difference: 359° against 1° gives 358 + 180 = 538, wrapped to 178, so -2. The
        // limit of 3° admits a lag of one 2° driver step but not of two.
        Assert.True(MathF.Abs(Euler.Normalize(yaw - wanted + 180f) - 180f) < 3f, $"yaw {yaw}, wanted {wanted}");
    }

    [Fact]
    public void MovePosition_OfKinematicBody_ArrivesWithinTheStep_AndStops()
    {
        using var fixture = new PhysicsFixture(oneStepPerFrame: true);
        RigidBody body = fixture.Box("lift", Vector3.Zero);
        body.IsKinematic = true;

        body.MovePosition(new Vector3(0f, 0.2f, 0.1f));
        fixture.Host.RunFrame();

        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, 0.1f), body.Transform.Position) < 1e-5f);
        // The move is a single request. If the body kept the speed it needed for the move, it
        // would drift on in later steps.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void FastBodyWithContinuousCollision_DoesNotTunnelThroughAThinWall()
    {
        using var fixture = new PhysicsFixture();
        SceneObject wall = fixture.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        // The wall spans x from 4.85 to 5.15. At 40 m/s a step of 0.02 s covers 0.8 m, so checks
        // at step ends alone could miss it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 10f, 10f);
        var shots = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            SceneObject shot = fixture.Scene.CreateObject("shot" + i);
            // Starting 0.11 m apart along x makes the shots meet the wall at different points
            // within a step. The z spacing of 1.2 keeps spheres 0.4 wide from touching each other,
            // and -4.2 to 4.2 stays within the wall's 10 m width.
            shot.Transform.Position = new Vector3(0.11f * i, 0f, 1.2f * i - 4.2f);
            shot.AddComponent<SphereCollider>().Radius = 0.2f;
            RigidBody body = shot.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(40f, 0f, 0f);
            shots.Add(body);
        }

        fixture.Host.RunSeconds(0.5f);

        // Unhindered, a shot would travel 20 m in this time. Ending on the near side of the wall's
        // middle plane passes, whether it stopped there or bounced back.
        Assert.All(shots, shot => Assert.True(shot.Transform.Position.X < 5f, $"{shot.SceneObject.Name} at {shot.Transform.Position}"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestingBody_SleepsUnlessItMayNot(bool canSleep)
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        // The box starts at its resting height, so the three seconds are spent coming to rest and
        // falling asleep, not dropping.
        RigidBody body = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        body.CanSleep = canSleep;

        fixture.Host.RunSeconds(3f);

        Assert.Equal(canSleep, body.IsSleeping);
    }

    [Fact]
    public void SameInputs_GiveIdenticalPositions()
    {
        // Each call builds its own fixture and scene, so the two runs share nothing that the first
        // could have changed.
        Assert.Equal(TumbleAndRecord(), TumbleAndRecord());
    }

    [Theory]
    [InlineData("mass", 0f)]
    [InlineData("mass", -1f)]
    [InlineData("mass", float.NaN)]
    [InlineData("force", float.NaN)]
    [InlineData("relative force", float.PositiveInfinity)]
    [InlineData("velocity", float.NaN)]
    [InlineData("box size", 0f)]
    [InlineData("sphere radius", 0f)]
    [InlineData("capsule radius", -0.5f)]
    public void BadInput_IsRejectedNamingTheObjectAndTheValue(string what, float value)
    {
        using var fixture = new PhysicsFixture();
        RigidBody body = fixture.Box("crate", Vector3.Zero);
        // The arms only create delegates. The setter has to run inside the assertion below, or its
        // exception would end the test instead of being examined.
        Action act = what switch
        {
            "mass" => () => body.Mass = value,
            "force" => () => body.AddForce(new Vector3(0f, value, 0f)),
            "relative force" => () => body.AddRelativeForce(new Vector3(value, 0f, 0f)),
            "velocity" => () => body.Velocity = new Vector3(value, 0f, 0f),
            "box size" => () => body.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, value, 1f),
            "sphere radius" => () => body.SceneObject.AddComponent<SphereCollider>().Radius = value,
            _ => () => body.SceneObject.AddComponent<CapsuleCollider>().Radius = value,
        };

        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so a setter may
        // choose the more precise type.
        ArgumentException error = Assert.ThrowsAny<ArgumentException>(act);

        Assert.Contains("crate", error.Message, StringComparison.Ordinal);
        // The message must show the number in the current culture, because the decimal sign of
        // -0.5 and the text for NaN depend on it.
        Assert.Contains(value.ToString(System.Globalization.CultureInfo.CurrentCulture), error.Message, StringComparison.Ordinal);
        // Throwing is not enough: a value stored before the check would spoil the simulation, so a
        // few more steps must leave the position finite.
        fixture.Host.RunSeconds(0.1f);
        Assert.True(float.IsFinite(body.Transform.Position.Y));
    }

    [Theory]
    [InlineData("box", "position", float.NaN)]
    [InlineData("box", "rotation", float.NaN)]
    [InlineData("box", "position", float.PositiveInfinity)]
    [InlineData("floor", "position", float.NaN)]
    [InlineData("floor", "scale", float.NaN)]
    [InlineData("box", "scale", float.NegativeInfinity)]
    public void NonFiniteTransform_NeverReachesTheSolver_AndIsLoggedNamingTheObjectAndTheValue(string target, string what, float value)
    {
        using var fixture = new PhysicsFixture();
        SceneObject floor = fixture.Floor();
        RigidBody box = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        // The bystander stands 3 m away and is never touched by the test. It shows whether one bad
        // transform spreads to the other bodies through the solver.
        RigidBody bystander = fixture.Box("bystander", new Vector3(3f, 0.5f, 0f));
        fixture.Host.RunSeconds(0.5f);
        // Unlike the property setters of RigidBody, the transform takes these values without
        // throwing, so the bad number is met only when the physics next runs.
        Transform transform = target == "box" ? box.Transform : floor.Transform;
        switch (what)
        {
            case "position":
                transform.Position = new Vector3(0f, value, 0f);
                break;
            case "rotation":
                transform.Rotation = new Quaternion(value, 0f, 0f, 1f);
                break;
            default:
                transform.LocalScale = new Vector3(1f, value, 1f);
                break;
        }

        fixture.Host.RunSeconds(1f);

        string shown = value.ToString(System.Globalization.CultureInfo.CurrentCulture);
        Assert.Contains(fixture.Host.Runtime.Log.Entries, e =>
            e.Level == Diagnostics.LogLevel.Error && e.Message.Contains(target, StringComparison.Ordinal) && e.Message.Contains(shown, StringComparison.Ordinal));
        Assert.InRange(bystander.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(float.IsFinite(box.Velocity.Y) && float.IsFinite(bystander.Velocity.Y));
        if (target == "box" && what != "scale")
        {
            // The body stays where the physics had it, and so does its transform.
            Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
            Assert.True(float.IsFinite(box.Transform.Rotation.X));
        }

        // Finite values must bring the object back into play. The box is lifted to 2 and has to
        // fall again, while a floor centred at -0.5 has its top at 0; in both cases the box must
        // end at its resting height.
        transform.SetPositionAndRotation(new Vector3(0f, target == "box" ? 2f : -0.5f, 0f), Quaternion.Identity);
        transform.LocalScale = Vector3.One;
        fixture.Host.RunSeconds(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    /// <summary>
    /// A flat body whose attitude code sets every step, sliding fast while pressed hard into the floor
    /// (a drone at full down throttle), with one solver substep: contacts cannot turn it, so it neither
    /// tips nor sinks, and it holds the attitude it is given.
    /// </summary>
    [Fact]
    public void BodyTurnedByCode_PressedIntoTheFloorWhileSliding_HoldsItsAttitudeAndStaysOnTheFloor()
    {
        using var fixture = new PhysicsFixture();
        fixture.Physics.SubstepCount = 1;
        fixture.Floor();
        SceneObject plate = fixture.Scene.CreateObject("plate");
        // Half the plate's thickness is 0.04, so it starts 2 cm above the floor. It starts at z =
        // -15 to leave room for the slide.
        plate.Transform.Position = new Vector3(0f, 0.06f, -15f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.08f, 0.56f);
        RigidBody body = plate.AddComponent<RigidBody>();
        body.Mass = 10f;
        body.ContinuousCollision = true;
        body.CanSleep = false;
        PressingDriver driver = plate.AddComponent<PressingDriver>();

        // The lowest height is followed frame by frame, since a plate that sank and was pushed out
        // again would look right at the end.
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 120; frame++)
        {
            fixture.Host.RunFrame();
            lowest = MathF.Min(lowest, body.PhysicsPosition.Y);
        }

        Assert.True(lowest > 0f, $"the plate sank to {lowest}");
        Assert.True(body.PhysicsPosition.Z > -5f, "it slid along the floor");
        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product counts. A value of 0.9999 corresponds to about 1.6° of difference.
        float off = Quaternion.Dot(body.PhysicsRotation, driver.Attitude);
        Assert.True(MathF.Abs(off) > 0.9999f, $"it holds the set attitude: {body.PhysicsRotation} against {driver.Attitude}");
    }

    /// <summary>
    /// Stacks six tilted boxes with sideways offsets so that they fall onto the floor and each
    /// other, then turns the final poses into text. Many contacts make any difference in solving
    /// order visible, and the R format keeps positions exact, so equal strings mean equal floats.
    /// </summary>
    private static string TumbleAndRecord()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            RigidBody body = fixture.Box("box" + i, new Vector3(0.3f * i, 1f + 1.2f * i, 0.2f * (i % 2)));
            body.Transform.Rotation = Euler.ToQuaternion(20f * i, 35f * i, 10f);
            bodies.Add(body);
        }

        fixture.Host.RunSeconds(3f);
        return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation}"));
    }

    /// <summary>Sets the body's attitude each step, turning 2° per step, as a flight model does.</summary>
    private sealed class AttitudeDriver : Behaviour
    {
        /// <summary>
        /// The last yaw asked for, in degrees. It grows past 360 without wrapping, so the test
        /// normalizes it before comparing.
        /// </summary>
        public float Yaw { get; private set; }

        protected override void FixedUpdate()
        {
            Yaw += 2f;
            GetComponent<RigidBody>()!.MoveRotation(Euler.ToQuaternion(0f, Yaw, 0f));
        }
    }

    /// <summary>Pushes forward for the first second and down hard all along, turning slowly, its attitude set each step.</summary>
    private sealed class PressingDriver : Behaviour
    {
        public Quaternion Attitude { get; private set; } = Quaternion.Identity;

        protected override void FixedUpdate()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            float t = Runtime.Time.FixedTime;
            // The nose is pitched 8° during the push and 1° afterwards, while the yaw swings 10°
            // to either side about every 2.1 s. Attitude is kept so that the test can compare it
            // with the body's rotation.
            Attitude = Euler.ToQuaternion(t < 1f ? 8f : 1f, 10f * MathF.Sin(t * 3f), 0f);
            body.MoveRotation(Attitude);
            // AddForce takes world axes, so the 500 presses straight down and the 400 pushes along
            // +Z however the plate is turned.
            body.AddForce(new Vector3(0f, -500f, t < 1f ? 400f : 0f));
        }
    }
}
