/*
 * Checks what a contact does to the drone: whether it is reported through
 * DroneController.CollisionEnterEvent, whether it sounds, and whether the drone becomes
 * invulnerable. Some tests fly or drop the drone into boxes in a simulated world, others call the
 * collision and landing behaviours directly with made-up contacts. The two behaviours work
 * together, since the set of colliders held by the landing one decides how strict the other is.
 * The event is static, so the tests subscribe in the constructor, unsubscribe in Dispose and
 * ignore reports from other runtimes.
 */
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Gameplay.DroneStates;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

/// <summary>
/// The tests write to the static InputSystem.StepValues. xUnit does not run classes of one
/// collection in parallel, so they can't disturb each other's sticks.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class DroneCollisionTests : IDisposable
{
    private readonly FlightRig rig = new();
    private readonly DroneController drone;
    private readonly AudioSourceController environment;
    private readonly List<CollisionLayer> reported = new();

    public DroneCollisionTests()
    {
        environment = rig.AddAudioSystem();
        drone = rig.AddDrone(position: new Vector3(0f, 2f, 0f));
        DroneController.CollisionEnterEvent += OnCollision;
    }

    public void Dispose()
    {
        // A static event would keep this instance alive, and keep calling it, after the test has
        // ended.
        DroneController.CollisionEnterEvent -= OnCollision;
        rig.Dispose();
    }

    [Theory]
    [InlineData(CollisionLayer.Default)]
    [InlineData(CollisionLayer.Bound)]
    public void FlyingIntoAWallSoundsReportsItsLayerOnceAndAnythingButABoundMakesTheDroneInvulnerable(CollisionLayer layer)
    {
        rig.AddBox("Wall", new Vector3(0f, 2f, 3f), new Vector3(6f, 4f, 0.3f), layer);
        drone.ToActiveState(null);
        // Full pitch forward, toward the wall at z = 3. The order of the values is pitch, roll,
        // throttle, yaw.
        InputSystem.StepValues.Set(1f, 0f, 0f, 0f);

        rig.Host.RunUntil(() => reported.Count > 0, 3f, "the wall hit");
        // Contact goes on during these steps, so a second report or sound would show up here.
        rig.Steps(3); // pressed against the wall
        Assert.Equal([layer], reported);
        Assert.Equal(1, environment.GetComponent<AudioSource>()!.PlayCount);
        Assert.True(drone.Transform.Position.Z < 3f, "the drone stays on its side of the wall");
        ParticleEffect sparks = drone.collisionBehaviour!.sparksPS!;
        if (layer == CollisionLayer.Bound)
        {
            Assert.IsType<ActiveState>(drone.CurrentState);
            Assert.True(sparks.SceneObject.ActiveInHierarchy && sparks.IsPlaying, "sparks show while the contact lasts");
            // A bound leaves the drone active, so the state is entered by hand; both cases then go
            // on to the same final checks.
            drone.ToInvulnerableState();
        }
        else
        {
            Assert.IsType<InvulnerableState>(drone.CurrentState);
        }

        rig.Steps(10);
        Assert.Equal([layer], reported);
        Assert.Equal(1, environment.GetComponent<AudioSource>()!.PlayCount);
        // Invulnerability ends the sparks even if the drone still touches the wall.
        Assert.False(sparks.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A drone in the air reports a contact of any strength, even 0. A landed one reports it only
    /// above 40, so 40 itself is still let through and 40.5 is not.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, 100f, true)]
    [InlineData(true, 40f, false)]
    [InlineData(true, 40.5f, true)]
    public void WhileLandedOnlyAnUpwardImpulseAboveFortyIsACollision(bool landed, float upwardImpulse, bool isCollision)
    {
        drone.ToActiveState(null);
        // Both boxes lie far below the drone and serve only as arguments, so the physics adds no
        // contacts of its own.
        Collider ground = rig.AddBox("Ground", new Vector3(0f, -10f, 0f), Vector3.One, CollisionLayer.Ground);
        Collider crate = rig.AddBox("Crate", new Vector3(5f, -10f, 0f), Vector3.One, CollisionLayer.Default);
        if (landed)
        {
            drone.landingCollisionBehaviour!.OnTriggerEnter(ground);
        }

        Collider own = drone.GetComponent<BoxCollider>()!;
        drone.collisionBehaviour!.OnContactEnter(new ContactInfo(own, crate, new Vector3(0f, upwardImpulse, 0f), Vector3.Zero, [new ContactPoint(Vector3.Zero, Vector3.UnitY)]));

        Assert.Equal(isCollision ? [CollisionLayer.Default] : [], reported);
        // The sound does not depend on the verdict: a contact too weak to be reported is heard as
        // well.
        Assert.Equal(1, environment.GetComponent<AudioSource>()!.PlayCount);
    }

    [Fact]
    public void ACollectedCoinLeavesTheLandingSetWithinAFrameAndAColliderIsHeldOnce()
    {
        DroneLandingCollisionBehaviour landing = drone.landingCollisionBehaviour!;
        Collider coin = rig.AddBox("Coin", new Vector3(9f, 0f, 0f), Vector3.One, CollisionLayer.Collectable, trigger: true);
        Collider ground = rig.AddBox("Ground", new Vector3(-9f, 0f, 0f), Vector3.One, CollisionLayer.Ground);

        landing.OnTriggerEnter(coin);
        landing.OnTriggerEnter(coin);
        Assert.Single(landing.collisions);
        landing.OnTriggerEnter(ground);

        // No exit is sent by hand for the coin; the landing behaviour has to drop the inactive
        // collider by itself within the frame.
        coin.SceneObject.SetActive(false);
        rig.Host.RunFrame();
        Assert.Equal([ground], landing.collisions);
        landing.OnTriggerExit(ground);
        // The ground was the last collider held, and with an empty set the drone no longer counts
        // as landed.
        Assert.False(landing.IsLanded);
    }

    [Fact]
    public void ADroneSettlingOnTheGroundIsLandedAndItsTouchDownCostsNothing()
    {
        // Replaces the rig's gravity with one strong enough to bring the drone down against its
        // own lift.
        rig.Physics.Gravity = new Vector3(0f, -20f, 0f);
        rig.AddBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), CollisionLayer.Ground);
        drone.Transform.Position = new Vector3(0f, 0.6f, 0f);
        drone.ToActiveState(null);

        rig.Host.RunSeconds(1.5f);

        Assert.True(drone.landingCollisionBehaviour!.IsLanded);
        // The top of the ground is at y = 0, so the drone rests just above it.
        Assert.InRange(drone.Transform.Position.Y, 0.1f, 0.2f);
        Assert.Empty(reported);
        // Touch-down is heard once although nothing was reported.
        Assert.Equal(1, environment.GetComponent<AudioSource>()!.PlayCount);
    }

    private void OnCollision(CollisionLayer layer)
    {
        // Drones of other runtimes raise the same static event; only those of this test's host
        // count.
        if (EngineRuntime.Current == rig.Host.Runtime)
        {
            reported.Add(layer);
        }
    }
}
