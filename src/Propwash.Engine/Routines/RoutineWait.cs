namespace Propwash.Engine.Routines;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    NextFrame = 0,
    Seconds = 1,
    EndOfFrame = 2,
    Until = 3,
    Routine = 4,
}
