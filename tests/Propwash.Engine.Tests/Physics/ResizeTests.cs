/*
 * Checks that changing a collider's shape while it touches something does not break the contact
 * and start it anew. Pulser drives a small change of size, scale or centre every frame, and
 * NoticeRecorder shows whether extra enter or exit notices came of it. The changes are kept small
 * enough that the shapes never really part. The last test makes a single change under a sleeping
 * box, to show that the box wakes and follows the surface down.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class ResizeTests
{
    [Theory]
    [InlineData("scale", false)]
    [InlineData("radius", false)]
    [InlineData("center", false)]
    [InlineData("scale", true)]
    public void TriggerResizedEveryFrame_WithABodyInside_RaisesOneEnterAndNoExit(string what, bool onKinematicBody)
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        RigidBody box = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        NoticeRecorder boxNotices = box.SceneObject.AddComponent<NoticeRecorder>();
        SceneObject zone = fixture.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        // The box's corners are about 0.87 from the shared centre, and the sphere never shrinks
        // below 1.35 or shifts by more than 0.1. The box therefore stays inside throughout, and an
        // exit could only come from the resizing itself.
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        if (onKinematicBody)
        {
            zone.AddComponent<RigidBody>().IsKinematic = true;
        }

        NoticeRecorder zoneNotices = zone.AddComponent<NoticeRecorder>();
        zone.AddComponent<Pulser>().Pulse = pulse => Resize(zone, sphere, what, pulse);

        fixture.Host.RunSeconds(1f);

        Assert.Equal(new[] { "TriggerEnter:zone" }, boxNotices.Events.Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
        // The sphere reaches down to about y = -1 and so overlaps the floor too; the filter leaves
        // out those notices.
        Assert.Equal(new[] { "TriggerEnter:box" }, zoneNotices.Events.Where(e => e.EndsWith(":box", StringComparison.Ordinal)));
        // This count is not filtered by name, so it also rules out an exit from the floor.
        Assert.Equal(0, zoneNotices.Count("TriggerExit"));
    }

    [Theory]
    [InlineData("floor size")]
    [InlineData("box size")]
    [InlineData("box scale")]
    [InlineData("box center")]
    public void RestingContact_StaysOneContact_WhileAColliderIsResized(string what)
    {
        using var fixture = new PhysicsFixture();
        SceneObject floor = fixture.Floor();
        RigidBody box = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        NoticeRecorder notices = box.SceneObject.AddComponent<NoticeRecorder>();
        // The box comes to rest before the pulsing starts, so the one enter expected below is the
        // one from this landing.
        fixture.Host.RunSeconds(0.5f);
        BoxCollider floorBox = floor.GetComponent<BoxCollider>()!;
        BoxCollider boxCollider = box.SceneObject.GetComponent<BoxCollider>()!;
        box.SceneObject.AddComponent<Pulser>().Pulse = pulse =>
        {
            // Swings between 0.98 and 1.02. Only the width and depth change; the height stays 1,
            // so the resting height of the box should stay near 0.5.
            float wide = 1f + 0.02f * pulse;
            switch (what)
            {
                case "floor size":
                    floorBox.Size = new Vector3(40f + pulse, 1f, 40f);
                    break;
                case "box size":
                    boxCollider.Size = new Vector3(wide, 1f, wide);
                    break;
                case "box scale":
                    box.Transform.LocalScale = new Vector3(wide, 1f, wide);
                    break;
                default:
                    boxCollider.Center = new Vector3(0.02f * pulse, 0f, 0f);
                    break;
            }
        };

        fixture.Host.RunSeconds(1f);

        Assert.Equal(1, notices.Count("ContactEnter"));
        Assert.Equal(0, notices.Count("ContactExit"));
        // Stay notices prove that the contact was still being reported; without them, a count of
        // no exits could just mean that nothing was reported.
        Assert.True(notices.Count("ContactStay") > 0);
        Assert.InRange(box.Transform.Position.Y, 0.46f, 0.52f);
    }

    [Fact]
    public void SleepingBody_OnAStaticColliderThatShrinks_WakesAndSettlesOnIt()
    {
        using var fixture = new PhysicsFixture();
        SceneObject floor = fixture.Floor();
        RigidBody box = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        fixture.Host.RunSeconds(3f);
        // Without a sleeping box the rest of the test would say nothing about waking.
        Assert.True(box.IsSleeping);

        floor.GetComponent<BoxCollider>()!.Size = new Vector3(40f, 0.2f, 40f); // the top drops from 0 to -0.4
        fixture.Host.RunSeconds(2f);

        // The new top at -0.4 plus half the box's height gives a centre near 0.1. A box that slept
        // on would still be at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.07f, 0.11f);
    }

    /// <summary>
    /// Applies one frame's change to the trigger. Scale and radius give the same range, as 1.5
    /// times 0.9 to 1.1 is 1.35 to 1.65, but they reach the collider by different routes: one
    /// through the object's Transform, the other through the shape itself.
    /// </summary>
    private static void Resize(SceneObject zone, SphereCollider sphere, string what, float pulse)
    {
        switch (what)
        {
            case "scale":
                zone.Transform.LocalScale = new Vector3(1f + 0.1f * pulse);
                break;
            case "radius":
                sphere.Radius = 1.5f + 0.15f * pulse;
                break;
            default:
                sphere.Center = new Vector3(0.1f * pulse, 0f, 0f);
                break;
        }
    }

    /// <summary>Calls <see cref="Pulse"/> every frame with a value swinging between −1 and 1, as a tween does.</summary>
    private sealed class Pulser : Behaviour
    {
        private float time;

        public Action<float>? Pulse { get; set; }

        protected override void Update()
        {
            time += Runtime.Time.DeltaTime;
            // One full swing takes 2π / 20, about 0.31 seconds, so a run of one second grows and
            // shrinks the shape about three times.
            Pulse?.Invoke(MathF.Sin(time * 20f));
        }
    }
}
