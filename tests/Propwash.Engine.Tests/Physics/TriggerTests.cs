/*
 * Checks when overlapping a trigger or touching a body raises notices, who receives them, and that
 * none of this pushes bodies or allocates during play. Two helpers build the usual actors: Trigger
 * makes a sphere without a rigid body, and Flyer makes a box that coasts without gravity or sleep.
 * NoticeRecorder components write down notices as "kind:other object's name" in order of arrival,
 * so they must be added before the host runs. Several tests run the host, change the scene and run
 * it again, to compare the notices before and after the change.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BodyPassingThroughTrigger_RaisesOneEnterAndOneExit_OnBothObjects()
    {
        using var fixture = new PhysicsFixture();
        SceneObject coin = Trigger(fixture, "coin", Vector3.Zero);
        NoticeRecorder coinNotices = coin.AddComponent<NoticeRecorder>();
        // At 10 m/s the drone goes from x = -5 to about 10. Its half width of 0.5 and the
        // trigger's radius of 1 overlap only between x = -1.5 and 1.5, so the run covers the whole
        // passage.
        RigidBody drone = Flyer(fixture, "drone", new Vector3(-5f, 0f, 0f), new Vector3(10f, 0f, 0f));
        NoticeRecorder droneNotices = drone.SceneObject.AddComponent<NoticeRecorder>();

        fixture.Host.RunSeconds(1.5f);

        Assert.True(drone.Transform.Position.X > 5f, "the body flew through");
        // Comparing the full list checks the order as well, and rules out repeated enters and
        // contact notices.
        Assert.Equal(new[] { "TriggerEnter:coin", "TriggerExit:coin" }, droneNotices.Events);
        Assert.Equal(new[] { "TriggerEnter:drone", "TriggerExit:drone" }, coinNotices.Events);
        Assert.Equal(10f, drone.Velocity.X, 3); // a trigger pushes nothing
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TriggerLeavingTheWorld_WhileTheBodyIsInside_RaisesNoExit(bool deactivateObject)
    {
        using var fixture = new PhysicsFixture();
        SceneObject coin = Trigger(fixture, "coin", Vector3.Zero);
        // The drone hovers at the trigger's centre with no velocity, so only the change made below
        // can end the overlap.
        RigidBody drone = Flyer(fixture, "drone", Vector3.Zero, Vector3.Zero);
        NoticeRecorder droneNotices = drone.SceneObject.AddComponent<NoticeRecorder>();
        fixture.Host.RunSeconds(0.1f);
        Assert.Equal(new[] { "TriggerEnter:coin" }, droneNotices.Events);

        if (deactivateObject)
        {
            coin.SetActive(false);
        }
        else
        {
            coin.GetComponent<SphereCollider>()!.Enabled = false;
        }

        fixture.Host.RunSeconds(0.5f);
        // An exit is not reported when the trigger itself is taken out, whether through its object
        // or its collider; code that waits for an exit will not get one in these cases.
        Assert.Equal(new[] { "TriggerEnter:coin" }, droneNotices.Events);

        // Both switches are turned back on for either row; the one that was not turned off already
        // has this value.
        coin.SetActive(true);
        coin.GetComponent<SphereCollider>()!.Enabled = true;
        fixture.Host.RunSeconds(0.1f);
        // A second enter shows that the old overlap was forgotten when the trigger left, not
        // merely paused.
        Assert.Equal(new[] { "TriggerEnter:coin", "TriggerEnter:coin" }, droneNotices.Events);
    }

    [Fact]
    public void TriggerOnAChildOfABody_NotifiesTheChildAndTheBodyObject_AndWeighsNothing()
    {
        using var fixture = new PhysicsFixture();
        SceneObject ground = fixture.Floor(name: "ground");
        NoticeRecorder groundNotices = ground.AddComponent<NoticeRecorder>();
        RigidBody drone = fixture.Box("drone", new Vector3(0f, 2f, 0f));
        NoticeRecorder droneNotices = drone.SceneObject.AddComponent<NoticeRecorder>();
        SceneObject landing = drone.SceneObject.CreateChild("landing");
        landing.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        BoxCollider volume = landing.AddComponent<BoxCollider>();
        // The volume reaches from 0.8 to 0.4 below the drone's centre, so it sticks out 0.3 under
        // the box. If it were solid, the drone would rest at 0.8 and not at 0.5.
        volume.Size = new Vector3(0.8f, 0.4f, 0.8f);
        volume.IsTrigger = true;
        NoticeRecorder landingNotices = landing.AddComponent<NoticeRecorder>();

        fixture.Host.RunSeconds(2f);

        Assert.Same(drone, volume.AttachedRigidBody);
        Assert.InRange(drone.Transform.Position.Y, 0.47f, 0.51f); // the trigger does not hold the box up
        // The volume also overlaps its own drone's box, from 0.5 to 0.4 below the centre, but a
        // body's own colliders raise no notice between them.
        Assert.Equal(new[] { "TriggerEnter:ground" }, landingNotices.Events);
        Assert.Equal(1, droneNotices.Count("TriggerEnter"));
        Assert.Equal(1, droneNotices.Count("ContactEnter"));
        Assert.Equal(1, groundNotices.Count("TriggerEnter")); // told of "landing", the trigger
        Assert.Contains("TriggerEnter:landing", groundNotices.Events);
    }

    [Fact]
    public void LayersThatDoNotCollide_NeitherTouchNorOverlap()
    {
        using var fixture = new PhysicsFixture();
        SceneObject floor = fixture.Floor();
        floor.Layer = 12;
        RigidBody resting = fixture.Box("resting", new Vector3(0f, 0.5f, 0f));
        resting.SceneObject.Layer = 8;
        NoticeRecorder notices = resting.SceneObject.AddComponent<NoticeRecorder>();
        SceneObject coin = Trigger(fixture, "coin", new Vector3(0f, -3f, 0f));
        coin.Layer = 9;
        // The box is first left to touch the floor and fall asleep, so the layer change below has
        // to wake it and end a contact that already exists.
        fixture.Host.RunSeconds(2f);
        Assert.Equal(1, notices.Count("ContactEnter"));
        Assert.True(resting.IsSleeping);

        fixture.Physics.SetLayersCollide(8, 12, false);
        fixture.Physics.SetLayersCollide(9, 8, false);
        fixture.Host.RunSeconds(1.5f);

        // The pair was set as (8, 12) and is read as (12, 8): the order of the layers does not
        // matter.
        Assert.False(fixture.Physics.LayersCollide(12, 8));
        Assert.True(resting.Transform.Position.Y < -5f, "the box fell through the floor and the coin");
        // Here the contact does end with an exit, since both objects are still in the world and
        // only the rule between their layers changed.
        Assert.Equal(1, notices.Count("ContactExit"));
        Assert.Equal(0, notices.Count("TriggerEnter"));
    }

    [Fact]
    public void PickingUpTriggersOneByOneDuringPlay_AllocatesNothing()
    {
        using var fixture = new PhysicsFixture();
        var coins = new SphereCollider[60];
        for (int i = 0; i < coins.Length; i++)
        {
            // The triggers stand 3 m apart, so their spheres do not overlap one another.
            coins[i] = Trigger(fixture, $"coin {i}", new Vector3(3f * i, 0f, 0f)).GetComponent<SphereCollider>()!;
        }

        Flyer(fixture, "drone", new Vector3(-5f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // The warm-up also gets first-use costs over with before counting starts. By then the
        // drone is near x = 15 and overlaps coin 5, so the loop removes both touched and untouched
        // triggers.
        fixture.Host.RunSeconds(2f); // long enough for the scenery to fall asleep

        // The counter covers only the calling thread. Nothing in the loop may allocate, neither
        // switching the collider off nor the frame that follows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (SphereCollider coin in coins)
        {
            coin.Enabled = false;
            fixture.Host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static SceneObject Trigger(PhysicsFixture fixture, string name, Vector3 position)
    {
        SceneObject trigger = fixture.Scene.CreateObject(name);
        trigger.Transform.Position = position;
        SphereCollider sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        return trigger;
    }

    /// <summary>
    /// Makes a box that keeps the velocity it is given. Sleep is off because a flyer with zero
    /// velocity could otherwise doze off and leave the test watching a sleeping body.
    /// </summary>
    private static RigidBody Flyer(PhysicsFixture fixture, string name, Vector3 position, Vector3 velocity)
    {
        RigidBody body = fixture.Box(name, position);
        body.UseGravity = false;
        body.CanSleep = false;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        return body;
    }
}
