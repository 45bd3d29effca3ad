/*
 * Checks how colliders and bodies find each other and part again: a body takes over colliders on
 * its own object or on a child, and leaves them static when it goes. Each test builds a small
 * world with PhysicsFixture, runs the headless host for some simulated time, and compares resting
 * heights, body and static collider counts, or recorded notices. Resting heights follow from the
 * shapes: a unit box on a surface at height h settles with its centre near h + 0.5.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void ColliderOnAChild_MovesWithTheNearestBody_AndNotifiesBothObjects()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        SceneObject drone = fixture.Scene.CreateObject("drone");
        drone.Transform.Position = new Vector3(0f, 3f, 0f);
        RigidBody body = drone.AddComponent<RigidBody>();
        NoticeRecorder rootNotices = drone.AddComponent<NoticeRecorder>();
        SceneObject hull = drone.CreateChild("hull");
        hull.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        CapsuleCollider capsule = hull.AddComponent<CapsuleCollider>();
        NoticeRecorder hullNotices = hull.AddComponent<NoticeRecorder>();

        fixture.Host.RunSeconds(2.5f);

        Assert.Same(body, capsule.AttachedRigidBody);
        // The capsule (height 2) hangs 1 m below the root: its bottom rests on the floor.
        Assert.InRange(drone.Transform.Position.Y, 1.95f, 2.01f);
        // One contact is reported once to the object that holds the collider and once to the
        // object that holds the body.
        Assert.Equal(1, hullNotices.Count("ContactEnter"));
        Assert.Equal(1, rootNotices.Count("ContactEnter"));
    }

    [Fact]
    public void RigidBody_TakesOverTheCollidersBelowIt_AndLeavesThemStaticWhenDestroyed()
    {
        using var fixture = new PhysicsFixture();
        SceneObject crate = fixture.Scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        BoxCollider collider = crate.AddComponent<BoxCollider>();
        // No body owns the collider yet, so it counts as static as soon as it is added.
        Assert.Equal(1, fixture.Physics.StaticColliderCount);

        RigidBody body = crate.AddComponent<RigidBody>();
        fixture.Host.RunSeconds(0.5f);
        Assert.Same(body, collider.AttachedRigidBody);
        Assert.Equal(0, fixture.Physics.StaticColliderCount);
        float fallen = crate.Transform.Position.Y;
        // Half a second of free fall under normal gravity covers about 1.2 units, which takes the
        // crate from 5 to below 4.
        Assert.True(fallen < 4f);

        body.Destroy();
        fixture.Host.RunSeconds(0.5f);

        Assert.Null(collider.AttachedRigidBody);
        Assert.Equal(1, fixture.Physics.StaticColliderCount);
        Assert.Equal(0, fixture.Physics.BodyCount);
        // The body may still move for a moment after Destroy, so a small further drop is allowed;
        // half a second of continued fall would go far beyond 0.3.
        Assert.True(crate.Transform.Position.Y <= fallen && crate.Transform.Position.Y > fallen - 0.3f, "stopped a frame after the destroy");
        Assert.True(fixture.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void StaticColliderMovedByCode_IsTeleportedAtTheNextStep()
    {
        using var fixture = new PhysicsFixture();
        SceneObject floor = fixture.Floor();
        RigidBody box = fixture.Box("box", new Vector3(0f, 0.5f, 0f));
        // Lets the box settle first, so that the move below takes the floor away from under a body
        // already resting on it.
        fixture.Host.RunSeconds(0.5f);

        // The floor's top goes from 0 to -2, so the box should come to rest with its centre near
        // -1.5.
        floor.Transform.Position += new Vector3(0f, -2f, 0f);
        fixture.Host.RunSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, -1.53f, -1.49f);
    }

    [Fact]
    public void InstantiatedCopies_AreBodiesOfTheirOwn()
    {
        using var fixture = new PhysicsFixture();
        fixture.Floor();
        SceneObject template = SceneObject.CreateTemplate("ball");
        template.AddComponent<SphereCollider>();
        template.AddComponent<RigidBody>().Mass = 3f;

        SceneObject first = SceneObject.Instantiate(template, fixture.Scene);
        first.Transform.Position = new Vector3(-2f, 3f, 0f);
        // The first ball lands before it is copied, so the copy comes from a body that has already
        // moved and touched the floor.
        fixture.Host.RunSeconds(1.5f);
        SceneObject second = SceneObject.Instantiate(first, fixture.Scene);
        second.Transform.Position = new Vector3(2f, 3f, 0f);
        fixture.Host.RunSeconds(0.1f);

        // The template is not counted: only the two copies placed in the scene are bodies in the
        // world.
        Assert.Equal(2, fixture.Physics.BodyCount);
        Assert.InRange(first.Transform.Position.Y, 0.47f, 0.51f);
        // A tenth of a second of fall from 3 covers only about 0.05, so a height near 0.5 would
        // mean that the copy had kept the first ball's pose.
        Assert.True(second.Transform.Position.Y > 2.5f, "the copy starts afresh where it was put");
        RigidBody secondBody = second.GetComponent<RigidBody>()!;
        Assert.Equal(3f, secondBody.Mass);
        // The copied collider must belong to the copied body, not to the body it was copied from.
        Assert.Same(secondBody, second.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.Null(template.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void NoticeForAnObjectDestroyedInTheSameStep_IsDropped()
    {
        using var fixture = new PhysicsFixture();
        RigidBody box = fixture.Box("box", new Vector3(0f, 1f, 0f));
        NoticeRecorder boxNotices = box.SceneObject.AddComponent<NoticeRecorder>();
        SceneObject floor = fixture.Floor();
        NoticeRecorder floorNotices = floor.AddComponent<NoticeRecorder>();
        // The box destroys the floor from inside its own notice, while the floor's notice of the
        // same contact is still to come. The test relies on the box being told first.
        boxNotices.OnEnter = contact => contact.OtherObject.Destroy();

        fixture.Host.RunSeconds(1f);

        Assert.Equal(1, boxNotices.Count("ContactEnter"));
        Assert.Empty(floorNotices.Events);
        Assert.True(floor.IsDestroyed);
        // On the floor the centre would stay near 0.5, so a height below -0.5 shows that the
        // floor's collider is gone as well.
        Assert.True(box.Transform.Position.Y < -0.5f, "the box falls on once the floor is gone");
        Assert.Equal(0, boxNotices.Count("ContactExit"));
    }
}
