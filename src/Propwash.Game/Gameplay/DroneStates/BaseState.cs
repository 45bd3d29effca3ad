using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Gameplay.DroneStates;

/// <summary>
/// Base of the drone states: copies of its controller's parts, taken when the state is created (after the
/// controller's Init), the engine-sound update every frame, and the flight step shared by the flying
/// states. Main thread.
/// </summary>
public abstract class BaseState : State
{
    protected DroneData droneData = new();
    protected DroneController droneController = null!;
    protected DroneCollisionBehaviour collisionBehaviour = null!;
    protected DroneLandingCollisionBehaviour landingCollisionBehaviour = null!;
    protected DroneMovementBehaviour movementBehaviour = null!;
    protected Animator anim = null!;
    protected RigidBody rb = null!;
    protected List<MeshRenderer> renderers = new();
    protected AudioSourceController? audioSourceController;

    private string enterText = "";
    private string exitText = "";

    public override void Enter()
    {
        Bind();
        base.Enter();
        Runtime.Log.Info(enterText);
    }

    public override void Exit()
    {
        base.Exit();
        Runtime.Log.Info(exitText);
    }

    /// <summary>The engine sound follows the drone's speed: pitch 0.5 at rest, 1.1 at its speed limit.</summary>
    public override void Play()
    {
        if (audioSourceController == null)
        {
            return;
        }

        if (audioSourceController.Clip == null && droneData.audioData.Count > 0)
        {
            audioSourceController.SetClip(droneData.audioData[0].audioClip);
        }

        float speed = DeterministicMath.Length(rb.Velocity);
        audioSourceController.SetPitch(speed.Map(0f, movementBehaviour.forwardSpeed, 0f, 0.6f) + 0.5f);
        audioSourceController.SetSpatialBlend(speed);
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// Copies the controller's parts. Runs on creation, or on first entry when the state was created on
    /// an object not yet active (a scene still being built), whose creation-time code waits for activation.
    /// </summary>
    private void Bind()
    {
        if (enterText.Length > 0)
        {
            return;
        }

        DroneController controller = GetComponent<DroneController>() ??
            throw new InvalidOperationException($"{GetType().Name} belongs on a drone's controller object.");
        droneController = controller;
        droneData = controller.droneData;
        collisionBehaviour = controller.collisionBehaviour!;
        landingCollisionBehaviour = controller.landingCollisionBehaviour!;
        movementBehaviour = controller.movementBehaviour!;
        anim = controller.anim!;
        rb = controller.rb!;
        renderers = controller.renderers;
        audioSourceController = controller.audioSourceController;
        enterText = GetType().Name + ".Enter()";
        exitText = GetType().Name + ".Exit()";
    }

    /// <summary>One fixed step of flight: first this step's values from the input stream, then the flight model's five steps in order.</summary>
    protected void Fly()
    {
        InputData input = InputSystem.TakeStep(Runtime.Time.FixedDeltaTime);
        movementBehaviour.Slowdown(input.pitch, input.roll);
        movementBehaviour.MoveSidewards(input.roll);
        movementBehaviour.Rotate(input.yaw);
        movementBehaviour.MoveForward(input.pitch);
        movementBehaviour.MoveUpwards(input.throttle, input.pitch);
    }

    protected void SetRenderersEnabled(bool enabled)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].Enabled = enabled;
        }
    }
}
