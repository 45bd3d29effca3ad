using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Game.Flow;

/// <summary>
/// The run of the level being flown: the simulation version taken at the start, the sticks the input
/// stream records at every fixed step of flight, the steps where the flight was held and flew on, and the
/// flight's samples beside them (<see cref="Track"/>). Main thread.
/// </summary>
public sealed class LevelRun
{
    /// <summary>Room for three minutes of fixed steps before the list grows.</summary>
    private const int CAPACITY = 9000;

    private readonly List<Sticks> steps = new(CAPACITY);
    private readonly List<int> stops = new();
    private ulong simulationVersion;

    public IReadOnlyList<Sticks> Steps => steps;

    /// <summary>The flight's samples, one a fixed step of flight (<see cref="Sample"/>), for its summary.</summary>
    public FlightTrack Track { get; } = new();

    /// <summary>Starts recording a play of the current stage and drone, both at their start.</summary>
    public void Begin(LevelController level)
    {
        StageController stage = level.CurrentStageController ?? throw new InvalidOperationException("A run begins, and no stage is registered.");
        simulationVersion = SimulationVersion.Of(stage.SceneObject.Scene!, level.CurrentDroneController);
        stops.Clear();
        InputSystem.Reset();
        InputSystem.Instance?.Record(steps);
        Track.Clear();
    }

    /// <summary>Samples the flight as a fixed step of it begins, after the HUD's read-outs were measured.</summary>
    public void Sample(Play play, LevelController level)
    {
        StageController? stage = level.CurrentStageController;
        int taken = stage?.collectableItemsController?.TakenCoinsAmount ?? 0;
        Track.Add(play, level.CurrentDroneController.rb!.PhysicsPosition, taken);
    }

    /// <summary>The flight was held and flies on now (after a pause, or a continue after a game over): a stop before the next step.</summary>
    public void Stop()
    {
        if (stops.Count == 0 || stops[^1] != steps.Count)
        {
            stops.Add(steps.Count);
        }
    }

    /// <summary>Stops recording and returns the run as flown, with the play's result (call before the play's coins are banked).</summary>
    public Run Finish(Level level, bool completed)
    {
        InputSystem.Instance?.Record(null);
        return Current(level, completed);
    }

    /// <summary>The run as flown so far, recording on (a flight continued after a game over records on).</summary>
    public Run Current(Level level, bool completed)
    {
        Play play = level.play;
        var result = new RunResult(steps.Count, play.coins.value, (int)MathF.Max(0f, play.lives.maxValue - play.lives.value), play.battery.value, completed);
        return new Run(level.stageType, level.droneType, simulationVersion, steps.ToArray(), result, stops.ToArray());
    }
}
