using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Runs;

/// <summary>
/// One flight as its inputs: the stage and drone, the simulation version it was flown under, the sticks
/// of every fixed step (as flown), the result, and the stops: the steps before which the flight stopped
/// and flew on (a pause, a continue after a game over), where the drone stood still and then flew on,
/// invulnerable for a moment (<see cref="Gameplay.DroneController.StopAndFlyOn"/>). The same sticks and
/// stops re-flown under the same version end in the same state bit for bit.
/// </summary>
public sealed record Run(StageType Stage, DroneType Drone, ulong SimulationVersion, IReadOnlyList<Sticks> Steps, RunResult Result, IReadOnlyList<int>? Stops = null);
