/*
 * Checks propeller spin, trail fading and the timed removal of effects by running a headless
 * engine frame by frame. FlightRig supplies the engine at 30 frames a second, so a rate per second
 * divides by 30 to give the change per frame. The test framework builds a new instance for each
 * test, and Dispose resets the shared input along with the engine. AddRotor makes the drone for
 * the first two tests, while Spin and Turn turn its local angles into degrees moved.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

[Collection(SharedInputCollection.NAME)]
public sealed class PropellerAndEffectTests : IDisposable
{
    private readonly FlightRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void OddPropellersStayNinetyDegreesAheadAndInputDoublesTheSpin()
    {
        (DroneElisaBehaviour _, SceneObject[] props, RigidBody _) = AddRotor(trailOn: []);
        // One frame runs before the first reading, so start-up stays out of the measured step.
        rig.Host.RunFrame();

        float before = Spin(props[0]);
        rig.Host.RunFrame();
        float idleStep = Turn(before, Spin(props[0]));
        // The arguments are pitch, roll, throttle and yaw. A yaw of only 0.01 must already double
        // the spin, so the speed-up does not scale with the input.
        InputSystem.StepValues.Set(0f, 0f, 0f, 0.01f);
        before = Spin(props[0]);
        rig.Host.RunFrame();
        float movingStep = Turn(before, Spin(props[0]));
        InputSystem.Reset();
        before = Spin(props[0]);
        rig.Host.RunFrame();

        // 1000 degrees a second is 33.33 degrees a frame at 30 frames a second, and 66.67 while
        // there is input.
        Assert.Equal(1000f / 30f, idleStep, 2);
        Assert.Equal(2000f / 30f, movingStep, 2);
        Assert.Equal(1000f / 30f, Turn(before, Spin(props[0])), 2);
        for (int i = 0; i < props.Length; i++)
        {
            Assert.Equal(i % 2 == 1 ? 90f : 0f, Turn(Spin(props[0]), Spin(props[i])), 2);
        }
    }

    [Fact]
    public void TrailsFadeInAboveFiveMetresASecondAndOutBelow()
    {
        (DroneElisaBehaviour rotor, _, RigidBody body) = AddRotor(trailOn: [2]);
        ParticleEffect trail = Assert.Single(rotor.Trails);
        Assert.Equal("Prop2", trail.SceneObject.Name);

        body.Velocity = new Vector3(0f, 0f, 6f);
        rig.Host.RunFrames(30);
        // Each frame closes a tenth of the gap to an alpha of 0.2, so 30 frames give 0.2 × (1 −
        // 0.0424) ≈ 0.1915.
        Assert.Equal(0.2f * (1f - MathF.Pow(0.9f, 30f)), trail.StartColor.A, 3);
        Assert.InRange(trail.StartColor.A, 0.185f, 0.195f);
        Assert.True(trail.IsPlaying);

        body.Velocity = new Vector3(0f, 0f, 4f);
        rig.Host.RunFrames(30);
        // Fading at the same rate leaves 0.1915 × 0.9^30 ≈ 0.008.
        Assert.InRange(trail.StartColor.A, 0.005f, 0.01f);
    }

    [Fact]
    public void AnEffectSwitchesOffWhenDoneAndIsRemovedTwoSecondsAfterCreationEvenWhilePlaying()
    {
        SceneObject burst = rig.Scene.CreateObject("Burst");
        ParticleEffect effect = burst.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.2f;
        effect.MinLifetime = effect.MaxLifetime = 0.2f;
        burst.AddComponent<ParticleSystemAutoDisableBehaviour>();
        SceneObject looping = rig.Scene.CreateObject("Looping");
        looping.AddComponent<ParticleEffect>().Looping = true;
        looping.AddComponent<DestroyAfterTime>();
        SceneObject fading = rig.Scene.CreateObject("Fading");
        fading.AddComponent<ParticleEffect>();
        fading.AddComponent<DestroyAfterTime>();
        // Switched off before any frame runs, so its removal cannot depend on the object being
        // active.
        fading.SetActive(false);

        // The burst emits for 0.2 s and its particles live 0.2 s, so it is over well within this
        // second.
        rig.Host.RunSeconds(1f);
        Assert.False(burst.ActiveSelf);
        Assert.False(looping.IsDestroyed);
        burst.SetActive(true);
        effect.Play();
        rig.Host.RunFrame();
        Assert.True(burst.ActiveSelf);

        // With the second and the frame already run, this passes the two-second mark. The burst
        // has no DestroyAfterTime and must survive.
        rig.Host.RunSeconds(1.1f);
        Assert.True(looping.IsDestroyed);
        Assert.True(fading.IsDestroyed);
        Assert.False(burst.IsDestroyed);
    }

    private static float Spin(SceneObject prop) => prop.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// Wraps the difference into one turn, so passing 360 still counts forwards: from 350 to 23.33
    /// gives 33.33, not −326.67.
    /// </summary>
    private static float Turn(float from, float to) => EngineMath.Repeat(to - from, 360f);

    private (DroneElisaBehaviour Rotor, SceneObject[] Props, RigidBody Body) AddRotor(int[] trailOn)
    {
        SceneObject drone = rig.Scene.CreateObject("Rotor");
        drone.SetActive(false);
        RigidBody body = drone.AddComponent<RigidBody>();
        // Without gravity the body keeps the velocity a test gives it.
        body.UseGravity = false;
        drone.AddComponent<SphereCollider>();
        var props = new SceneObject[4];
        for (int i = 0; i < props.Length; i++)
        {
            props[i] = drone.CreateChild("Prop" + i);
            if (Array.IndexOf(trailOn, i) >= 0)
            {
                props[i].AddComponent<ParticleEffect>();
            }
        }

        DroneElisaBehaviour rotor = drone.AddComponent<DroneElisaBehaviour>();
        rotor.elisa = props;
        // Activated last, so the rotor already has its propellers and their trails when it starts.
        drone.SetActive(true);
        return (rotor, props, body);
    }
}
