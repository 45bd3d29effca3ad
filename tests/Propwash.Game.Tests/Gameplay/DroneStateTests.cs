/*
 * Checks the drone's idle, active and invulnerable states and what each switches on the drone: the
 * kinematic body, the collision behaviour, the renderers, the engine sound and the animation. The
 * tests change state through the To...State methods, let the rig's host run and then look at the
 * parts. The main risk they cover is something left over from the previous state, such as speed, a
 * running blink or a hidden renderer.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Rendering;
using Propwash.Game.Gameplay;
using Propwash.Game.Gameplay.DroneStates;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

/// <summary>
/// Keeps these tests from running in parallel with others that set the shared stick values.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class DroneStateTests : IDisposable
{
    private readonly FlightRig rig = new();
    private readonly DroneController drone;

    public DroneStateTests()
    {
        drone = rig.AddDrone();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AnIdleDroneAtTheSpawnPointStaysThereWhateverTheInput()
    {
        Transform spawn = rig.Scene.CreateObject("Spawn").Transform;
        spawn.SetPositionAndRotation(new Vector3(4f, 6f, -2f), Euler.ToQuaternion(0f, 90f, 0f));
        drone.ToActiveState(null);
        // Leftover speed that would carry the drone away from the spawn point if the idle state
        // did not stop it.
        drone.rb!.Velocity = new Vector3(0f, 0f, 12f);

        drone.ToIdleState(spawn);
        InputSystem.StepValues.Set(1f, 1f, 1f, 1f);
        rig.Host.RunSeconds(2f);

        Assert.IsType<IdleState>(drone.CurrentState);
        Assert.True(drone.rb.IsKinematic);
        // Compared without a tolerance: a kinematic body must not drift at all in two seconds.
        Assert.Equal(spawn.Position, drone.Transform.Position);
        Assert.Equal(90f, drone.Transform.EulerAngles.Y, 3);
        Assert.False(drone.audioSourceController!.IsPlaying);
        Assert.True(drone.anim!.IsPlayingClip("Idle"));
        Assert.Contains(rig.Host.Runtime.Log.Entries, e => e.Message == "IdleState.Enter()");
    }

    [Fact]
    public void InvulnerabilityBlinksAboutThirtyTimesThenTheDroneIsActiveAndVisible()
    {
        drone.ToActiveState(null);
        MeshRenderer renderer = drone.renderers[0];
        Assert.True(drone.collisionBehaviour!.Enabled);

        drone.ToInvulnerableState();
        Assert.False(drone.collisionBehaviour.Enabled);
        // The drone can still be flown while invulnerable; only its collision behaviour is off.
        Assert.False(drone.rb!.IsKinematic);
        int flips = 0;
        bool last = renderer.Enabled;
        float elapsed = 0f;
        // The limit of 5 seconds ends the loop if the state never changes, and the type check
        // below then fails.
        while (drone.CurrentState is InvulnerableState && elapsed < 5f)
        {
            rig.Host.RunFrame();
            elapsed += rig.Host.FrameDuration;
            // Flips are seen once a frame, so this count holds only while a blink lasts longer
            // than a frame.
            if (renderer.Enabled != last)
            {
                flips++;
                last = renderer.Enabled;
            }
        }

        Assert.IsType<ActiveState>(drone.CurrentState);
        Assert.InRange(elapsed, 2.95f, 3.3f);
        // About 30 flips in about 3 seconds, so one every 0.1 second.
        Assert.InRange(flips, 28, 32);
        Assert.True(renderer.Enabled);
        Assert.True(drone.collisionBehaviour.Enabled);
        Assert.True(drone.audioSourceController!.IsPlaying);
    }

    [Fact]
    public void APauseDuringInvulnerabilityLeavesTheDroneVisibleAndContinueIsActiveAtOnce()
    {
        drone.ToActiveState(null);
        drone.ToInvulnerableState();
        // With a flip about every 0.1 second, 0.15 lies between the first and the second.
        rig.Host.RunSeconds(0.15f); // one flip: hidden
        Assert.False(drone.renderers[0].Enabled);

        drone.ToIdleState(null);
        Assert.True(drone.renderers[0].Enabled);
        // Long enough for some ten more flips, so a blink that went on in the idle state would be
        // caught.
        rig.Host.RunSeconds(1f);
        Assert.True(drone.renderers[0].Enabled);

        drone.ToActiveState(null);
        // Longer than the whole invulnerable time, so a leftover timer would run out, and show its
        // effect, before the checks.
        rig.Host.RunSeconds(4f);
        Assert.IsType<ActiveState>(drone.CurrentState);
        Assert.True(drone.renderers[0].Enabled);
        Assert.True(drone.collisionBehaviour!.Enabled);
    }

    [Fact]
    public void TheEnginePitchRunsFromHalfAtRestToOnePointOneAtTheSpeedLimit()
    {
        drone.ToActiveState(null);
        rig.Host.RunFrame();
        Assert.Equal(0.5f, drone.GetComponent<Propwash.Engine.Audio.AudioSource>()!.Pitch, 2);
        Assert.Same(drone.droneData.audioData[0].audioClip, drone.audioSourceController!.Clip);

        // Full roll, which turns braking off, until the speed limit.
        InputSystem.StepValues.Set(0f, 1f, 0f, 0f);
        rig.Steps(200);
        float speed = drone.rb!.Velocity.Length();
        // Pitch rises linearly with speed: 0.5 at rest, 0.8 at half of forwardSpeed and 1.1 at
        // forwardSpeed. The measured speed is used because it may stand slightly off the limit.
        float expected = (speed / drone.movementBehaviour!.forwardSpeed * 0.6f) + 0.5f;
        Assert.InRange(speed, 29f, 32f);
        Assert.Equal(expected, drone.GetComponent<Propwash.Engine.Audio.AudioSource>()!.Pitch, 2);
    }
}
