using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Input;

namespace Propwash.Game.Gameplay;

/// <summary>
/// Spins a drone's propellers every frame, faster while the player gives input, and fades in the
/// wingtip trails of the propellers that carry one while the drone is fast. Cosmetic: it never touches
/// flight, and it runs in every drone state. Per-frame phase, main thread.
/// </summary>
public sealed class DroneElisaBehaviour : Behaviour
{
    private const float TRAIL_ALPHA = 0.2f;
    private const float TRAIL_FADE_RATE = 3f;
    private const float SPIN_OFFSET = 90f;

    /// <summary>The propellers (set in the template); any may carry a trail effect.</summary>
    public SceneObject[] elisa = [];

    public float idleRotationSpeed = 1000f;
    public float movingRotationSpeed = 2000f;

    /// <summary>The propellers' fixed pitch angle in degrees.</summary>
    public float elisaAngle;

    /// <summary>Offsets every second propeller by 90° of spin.</summary>
    public bool spinDifference = true;

    /// <summary>Drone speed (m/s) from which the trails show.</summary>
    public float atWhatSpeedsShowWingtipVortices = 5f;

    private RigidBody? rb;
    private float currentYRotation;
    private float rotationSpeed = 1000f;
    private readonly List<ParticleEffect> wingtipVortices = new();
    private float wantedAlpha;
    private float currentAlpha;

    /// <summary>The trails found on the propellers, in propeller order.</summary>
    public IReadOnlyList<ParticleEffect> Trails => wingtipVortices;

    protected override void Awake()
    {
        rb = GetComponent<RigidBody>();
        LocateWintipParticles();
    }

    protected override void Update()
    {
        RotationInputs();
        RotationDifferentials();
        WingtipVortices();
    }

    private void LocateWintipParticles()
    {
        wingtipVortices.Clear();
        for (int i = 0; i < elisa.Length; i++)
        {
            if (elisa[i].GetComponent<ParticleEffect>() is { } trail)
            {
                wingtipVortices.Add(trail);
            }
        }
    }

    private void RotationInputs() =>
        rotationSpeed = InputSystem.StepValues.IsInUse ? movingRotationSpeed : idleRotationSpeed;

    private void RotationDifferentials()
    {
        currentYRotation += Runtime.Time.DeltaTime * rotationSpeed;

        // The roll term is the raw quaternion component, read as degrees: a slight wobble with the drone's roll.
        float z = Transform.Rotation.Z;
        for (int i = 0; i < elisa.Length; i++)
        {
            float y = spinDifference && i % 2 == 1 ? currentYRotation + SPIN_OFFSET : currentYRotation;
            elisa[i].Transform.LocalRotation = Euler.ToQuaternion(elisaAngle, y, z);
        }
    }

    private void WingtipVortices()
    {
        float speed = rb != null ? DeterministicMath.Length(rb.Velocity) : 0f;
        wantedAlpha = speed >= atWhatSpeedsShowWingtipVortices ? TRAIL_ALPHA : 0f;
        currentAlpha = EngineMath.Lerp(currentAlpha, wantedAlpha, Runtime.Time.DeltaTime * TRAIL_FADE_RATE);
        for (int i = 0; i < wingtipVortices.Count; i++)
        {
            ParticleEffect trail = wingtipVortices[i];
            if (!trail.IsPlaying)
            {
                trail.Play();
            }

            trail.StartColor = trail.StartColor.WithAlpha(currentAlpha);
        }
    }
}
