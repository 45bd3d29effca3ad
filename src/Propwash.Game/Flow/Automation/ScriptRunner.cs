using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Physics;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Game.Flow.Automation;

/// <summary>
/// Plays an automation script against the running game, one step at a time, after each frame's updates.
/// Waits count game seconds. The sticks hold their values until released: the left stick is yaw (x) and
/// throttle (y), the right stick roll (x) and pitch (y), held in the input stream in place of the devices.
/// The route step is an autopilot, not stick flying: it carries the drone along the stage's designed route;
/// the route pilot's step flies that route with the sticks instead, so its run can be replayed and raced.
/// A failing step stops the script, logs the error and reports it through <see cref="Failure"/>. Main thread.
/// </summary>
public sealed class ScriptRunner : EngineModule
{
    /// <summary>The route autopilot's longest move in one frame: under twice a coin's trigger radius, so a route through a coin always lands in it.</summary>
    private const float MAX_ROUTE_METRES_PER_FRAME = 1.2f;

    private List<ScriptStep> steps = new();
    private int next;
    private double stepStarted = -1;
    private Key? pressKey;
    private Key? releaseKey;
    private bool frameEnded;
    private bool screenshotAsked;
    private float leftX;
    private float leftY;
    private float rightX;
    private float rightY;
    private StageRoute? route;
    private RigidBody? routeBody;
    private Transform? routeDrone;
    private GameController? routeGame;
    private float routeDistance;
    private Action<InputData>? pilot;
    private readonly InputData pilotSticks = new();
    private bool piloted;
    private float pilotFlown;
    private int pilotSteps;

    /// <summary>Makes the route pilot of a stage's route for a drone: each call steers one frame's sticks (the game's content sets it).</summary>
    public Func<StageRoute, DroneController, Action<InputData>>? RoutePilot { get; set; }

    /// <summary>Takes a screenshot into the given file; set by the host that can draw.</summary>
    public Action<string>? TakeScreenshot { get; set; }

    /// <summary>Set when the script asks to quit or has run out of steps.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early, or none.</summary>
    public string? Failure { get; private set; }

    public void Load(List<ScriptStep> script)
    {
        steps = script;
        next = 0;
        IsFinished = steps.Count == 0;
    }

    /// <summary>
    /// Reports a scripted key as the frame begins, after the window host has reported the real keyboard and
    /// before the device input latches the frame (the runner is made before the device input, so it runs
    /// first), held down for one frame and released on the next.
    /// </summary>
    protected override void BeginFrame(float deltaTime)
    {
        if (releaseKey is { } released)
        {
            Runtime.GetModule<DeviceInput>().ReportKey(released, false);
            releaseKey = null;
        }

        if (pressKey is { } pressed)
        {
            Runtime.GetModule<DeviceInput>().ReportKey(pressed, true);
            releaseKey = pressed;
            pressKey = null;
        }
    }

    protected override void AfterUpdate(float deltaTime)
    {
        if (IsFinished)
        {
            return;
        }

        // Steps that finish at once run in the same frame, so a click follows its wait without a gap; a
        // key or a screenshot ends the frame's steps, so what follows sees their effect.
        frameEnded = false;
        while (!IsFinished && !frameEnded && Advance(steps[next]))
        {
            next++;
            stepStarted = -1;
            IsFinished = Failure != null || next >= steps.Count;
        }

        if (leftX != 0 || leftY != 0 || rightX != 0 || rightY != 0)
        {
            InputSystem.Instance?.Hold(pitch: rightY, roll: rightX, throttle: leftY, yaw: leftX);
        }
    }

    /// <summary>Runs or continues <paramref name="step"/>; true when it is done.</summary>
    private bool Advance(ScriptStep step)
    {
        double now = Runtime.Time.TimeAsDouble;
        if (stepStarted < 0)
        {
            stepStarted = now;
        }

        switch (step.Kind)
        {
            case "wait":
                return now - stepStarted >= step.Seconds;
            case "waitState":
                string? current = Runtime.Scenes.FindFirstActive<GameController>()?.CurrentState?.GetType().Name;
                if (current == step.Text)
                {
                    return true;
                }

                if (now - stepStarted > step.Seconds)
                {
                    Fail(step, $"the game did not reach {step.Text} within {step.Seconds} s; it is in {current ?? "no state"}.");
                }

                return false;
            case "waitControl":
                if (ScenePaths.CanPress(Runtime.Scenes, step.Text))
                {
                    return true;
                }

                if (now - stepStarted > step.Seconds)
                {
                    Fail(step, $"the control could not be pressed within {step.Seconds} s.");
                }

                return false;
            case "click":
                try
                {
                    ScenePaths.Click(Runtime.Scenes, step.Text);
                }
                catch (InvalidOperationException e)
                {
                    Fail(step, e.Message);
                }

                return true;
            case "stick":
                SetStick(step.Text, step.X, step.Y);
                return true;
            case "key":
                // A key still down must be seen up for a frame before it can be pressed again.
                if (pressKey != null || releaseKey != null)
                {
                    return false;
                }

                pressKey = Enum.Parse<Key>(step.Text, ignoreCase: true);
                frameEnded = true;
                return true;
            case "flyRoute":
                return FlyRoute(step, now == stepStarted);
            case "pilotRoute":
                return PilotRoute(step, now == stepStarted, now - stepStarted);
            case "screenshot":
                // The host writes the next frame it draws: the steps after a screenshot wait for that frame.
                if (screenshotAsked)
                {
                    screenshotAsked = false;
                    frameEnded = true;
                    return true;
                }

                if (TakeScreenshot == null)
                {
                    Runtime.Log.Warning($"Script line {step.Line}: a screenshot needs a window; {step.Text} is not written in a headless run.");
                }
                else
                {
                    TakeScreenshot(step.Text);
                    screenshotAsked = true;
                    return false;
                }

                return true;
            default:
                IsFinished = true;
                return false;
        }
    }

    /// <summary>
    /// Carries the drone along the route of the stage being flown at the step's speed (m/s), placing it
    /// each frame and giving its body the matching velocity, so it takes every coin and battery the route
    /// passes; done at the route's end, once it has gone the step's metres when it names them, or when the
    /// flight has ended (a game over or the level completed).
    /// </summary>
    private bool FlyRoute(ScriptStep step, bool starting)
    {
        if (starting)
        {
            route = Runtime.Scenes.FindFirstActive<StageRoute>();
            LevelController? level = Runtime.Scenes.FindFirstActive<LevelController>();
            if (route == null || level?.CurrentStageController == null)
            {
                Fail(step, "no stage with a route is being flown.");
                return true;
            }

            routeGame = Runtime.Scenes.FindFirstActive<GameController>();
            routeDrone = level.CurrentDrone.Transform;
            routeBody = level.CurrentDrone.GetComponent<RigidBody>();
            routeDistance = 0f;
        }

        if (route == null || routeDrone == null || routeGame?.CurrentState is not LevelState)
        {
            return true;
        }

        // A stalled frame moves the drone no further than a coin's trigger can still catch it along the way.
        routeDistance += MathF.Min(step.Seconds * Runtime.Time.DeltaTime, MAX_ROUTE_METRES_PER_FRAME);
        Vector3 here = route.PointAt(routeDistance);
        Vector3 ahead = route.PointAt(routeDistance + 0.5f) - here;
        routeDrone.Position = here;
        if (routeBody is { IsKinematic: false } && ahead.LengthSquared() > 1e-6f)
        {
            routeBody.Velocity = Vector3.Normalize(ahead) * step.Seconds;
        }

        return routeDistance >= (step.X > 0f ? MathF.Min(step.X, route.Length) : route.Length);
    }

    /// <summary>
    /// Flies the route of the stage being flown with the route pilot's sticks, held in the input stream as a
    /// script's sticks are, from the flight's start (it waits through a countdown) until the flight ends, or
    /// for the step's seconds of flight; a later route pilot's step in the same flight goes on along the route.
    /// </summary>
    private bool PilotRoute(ScriptStep step, bool starting, double waited)
    {
        // The same flight goes on while its recording has not started again.
        if (starting && pilot != null && piloted && routeGame?.CurrentState is LevelState && routeGame.run.Steps.Count >= pilotSteps)
        {
            pilotFlown = 0f;
        }
        else if (starting)
        {
            StageRoute? stageRoute = Runtime.Scenes.FindFirstActive<StageRoute>();
            LevelController? level = Runtime.Scenes.FindFirstActive<LevelController>();
            if (stageRoute == null || level?.CurrentStageController == null || RoutePilot == null)
            {
                Fail(step, RoutePilot == null ? "this game has no route pilot." : "no stage with a route is being flown.");
                return true;
            }

            routeGame = Runtime.Scenes.FindFirstActive<GameController>();
            pilot = RoutePilot(stageRoute, level.CurrentDroneController);
            piloted = false;
            pilotFlown = 0f;
        }

        if (pilot == null)
        {
            return true;
        }

        if (routeGame?.CurrentState is LevelState)
        {
            if (step.X > 0f && pilotFlown >= step.X)
            {
                pilotSteps = routeGame.run.Steps.Count;
                InputSystem.Instance?.Release();
                return true;
            }

            piloted = true;
            pilotFlown += Runtime.Time.DeltaTime;
            pilot(pilotSticks);
            InputSystem.Instance?.Hold(pilotSticks.pitch, pilotSticks.roll, pilotSticks.throttle, pilotSticks.yaw);
            return false;
        }

        if (!piloted && waited <= step.Seconds)
        {
            return false;
        }

        if (!piloted)
        {
            Fail(step, $"no flight started within {step.Seconds} s.");
        }

        pilot = null;
        InputSystem.Instance?.Release();
        return true;
    }

    private void SetStick(string stick, float x, float y)
    {
        if (stick == "left")
        {
            (leftX, leftY) = (x, y);
        }
        else
        {
            (rightX, rightY) = (x, y);
        }

        if (leftX == 0 && leftY == 0 && rightX == 0 && rightY == 0)
        {
            InputSystem.Instance?.Release();
        }
    }

    private void Fail(ScriptStep step, string why)
    {
        Failure = $"Script line {step.Line} ({step.Kind} {step.Text}) failed: {why}";
        Runtime.Log.Error(Failure);
        IsFinished = true;
    }
}
