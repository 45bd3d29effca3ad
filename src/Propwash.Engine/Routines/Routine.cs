using System.Collections;
using Propwash.Engine.Core;

namespace Propwash.Engine.Routines;

/// <summary>
/// A running routine: an iterator advanced by the engine. It yields null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/> or another
/// <see cref="Routine"/> (until that one ends). It dies when stopped, when it ends, when it throws, or
/// when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, IEnumerator body, string? methodName)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Body = body;
        MethodName = methodName;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal string? MethodName { get; }

    internal RoutineWait Wait { get; set; }

    internal double ResumeTime { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Stops the routine; it never resumes. Safe to call more than once.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Owner.runningRoutines--;
        scheduler.RunningCount--;
    }
}
