using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Runs;

/// <summary>
/// One flight as its inputs: the stage and drone, the simulation version it was flown under, the sticks
/// of every fixed step (as flown) and the result. The same sticks re-flown under the same version end in
/// the same state bit for bit.
/// </summary>
public sealed record Run(StageType Stage, DroneType Drone, ulong SimulationVersion, IReadOnlyList<Sticks> Steps, RunResult Result);
