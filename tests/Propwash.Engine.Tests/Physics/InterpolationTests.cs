/*
 * Checks the two poses of a moving body: the one its Transform shows in frame updates, which may
 * be interpolated, and the physics pose that fixed steps must see. Frames run at 60 a second and
 * steps at 50, so some frames contain no step, and interpolation has to hide that. PoseProbe
 * records the positions during the run, and the tests compare them afterwards.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class InterpolationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_stepped_at_50_Hz_moves_evenly_at_60_Hz_while_fixed_steps_read_the_physics_pose(bool interpolate)
    {
        using var fixture = new PhysicsFixture(); // 60 frames a second, 50 steps a second
        RigidBody body = fixture.Box("drone", Vector3.Zero);
        body.UseGravity = false;
        body.Interpolate = interpolate;
        var probe = body.SceneObject.AddComponent<PoseProbe>();
        probe.Body = body;
        fixture.Host.RunFrame();
        body.Velocity = new Vector3(0f, 0f, 6f);

        fixture.Host.RunFrames(30);

        // Update and LateUpdate see the same pose; each frame moves it by the same amount only when interpolating.
        Assert.Equal(probe.InUpdate, probe.InLateUpdate);
        var steps = new List<float>();
        // Starts well into the run, so that the start from rest does not count as uneven movement.
        for (int i = 11; i < probe.InUpdate.Count; i++)
        {
            steps.Add(probe.InUpdate[i] - probe.InUpdate[i - 1]);
        }

        // At 6 units a second an even frame moves 0.1. Without interpolation a frame moves 0.12
        // when it holds a step and 0 when it holds none, so the spread is about 0.12.
        float spread = steps.Max() - steps.Min();
        if (interpolate)
        {
            Assert.True(spread < 1e-3f, $"per-frame moves spread by {spread}");
        }
        else
        {
            Assert.True(spread > 0.1f, $"per-frame moves spread by {spread}");
        }

        Assert.All(probe.FixedMismatch, m => Assert.True(m < 1e-5f, $"fixed step read {m} away from the physics pose"));
    }

    [Fact]
    public void Moving_an_interpolated_body_by_code_still_teleports_it()
    {
        using var fixture = new PhysicsFixture();
        RigidBody body = fixture.Box("drone", Vector3.Zero);
        body.UseGravity = false;
        fixture.Host.RunFrame();
        body.Velocity = new Vector3(5f, 0f, 0f);
        fixture.Host.RunFrames(7);

        body.Transform.Position = new Vector3(0f, 20f, 0f);
        fixture.Host.RunFrames(2);

        Assert.InRange(body.PhysicsPosition.Y, 19.99f, 20.01f);
        Assert.InRange(body.Transform.Position.Y, 19.99f, 20.01f);
        // The move resets X to 0, and two frames at 5 units a second add only about 0.17. Some 0.5
        // had built up before it, so keeping the old X would leave the range.
        Assert.InRange(body.PhysicsPosition.X, 0f, 0.5f);
    }

    private sealed class PoseProbe : Behaviour
    {
        public RigidBody Body { get; set; } = null!;

        public List<float> InUpdate { get; } = new();

        public List<float> InLateUpdate { get; } = new();

        public List<float> FixedMismatch { get; } = new();

        /// <summary>
        /// Stays near zero only if the Transform is set back to the physics pose before fixed
        /// updates run.
        /// </summary>
        protected override void FixedUpdate() => FixedMismatch.Add(Vector3.Distance(Transform.Position, Body.PhysicsPosition));

        protected override void Update() => InUpdate.Add(Transform.Position.Z);

        protected override void LateUpdate() => InLateUpdate.Add(Transform.Position.Z);
    }
}
