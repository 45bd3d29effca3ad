/*
 * Keeps running iterators in one list and resumes them in two passes, one after Update and one
 * after drawing. Start runs a body at once to its first yield; Step turns what it yielded into a
 * wait kind plus the earliest frame, time, condition or routine that ends it. Stopping only clears
 * a routine's running flag, so indices stay valid while bodies start or stop others, and Compact
 * drops the dead entries when a pass ends.
 */
using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Routines;

/// <summary>
/// Advances the routines of one engine: after Update (next frame, seconds, conditions, other
/// routines) and at the end of the frame. Main thread only; the running set is iterated by index and
/// compacted in place, so a steady state allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly FrameTime time;
    private readonly Log log;
    /// <summary>
    /// Lets Step tell whether an end-of-frame wait was yielded inside the end-of-frame pass, where
    /// this frame's turn is already used up.
    /// </summary>
    private bool inEndOfFramePass;

    internal RoutineScheduler(FrameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Routines currently running.</summary>
    public int RunningCount { get; internal set; }

    internal Routine Start(Behaviour owner, IEnumerator body, string? methodName)
    {
        var routine = new Routine(this, owner, body, methodName);
        // Both counts go up before the active check because Stop lowers both, so the refused
        // routine leaves them balanced.
        owner.runningRoutines++;
        RunningCount++;
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            log.Error($"Routine {methodName ?? body.GetType().Name} of {owner} was not started: its object is inactive.");
            routine.Stop();
            return routine;
        }

        // Listed before its first step so that a StopAll or StopByName call made by the body
        // itself finds it.
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        // The owner's count falls with each Stop, so the scan ends as soon as none of its routines
        // are left.
        for (int i = 0; i < routines.Count && owner.runningRoutines > 0; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    internal void StopByName(Behaviour owner, string methodName)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            Routine routine = routines[i];
            if (routine.Owner == owner && routine.MethodName == methodName)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>After Update: resumes every routine whose wait is over.</summary>
    internal void AdvanceFrame()
    {
        int frame = time.FrameCount;
        double now = time.TimeAsDouble;
        // The count is taken up front, so routines started during the pass, already stepped once
        // by Start, wait for a later pass.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = routines[i];
            if (!routine.IsRunning || frame < routine.ResumeFrame)
            {
                continue;
            }

            // End-of-frame waits fall to the default arm and are left for AdvanceEndOfFrame.
            bool ready = routine.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.Seconds => now >= routine.ResumeTime,
                RoutineWait.Until => Check(routine),
                RoutineWait.Routine => routine.Awaited == null || !routine.Awaited.IsRunning,
                _ => false,
            };
            if (ready)
            {
                Step(routine);
            }
        }

        Compact();
    }

    /// <summary>After drawing: resumes the routines waiting for the end of the frame.</summary>
    internal void AdvanceEndOfFrame()
    {
        inEndOfFramePass = true;
        int frame = time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = routines[i];
            if (routine.IsRunning && routine.Wait == RoutineWait.EndOfFrame && frame >= routine.ResumeFrame)
            {
                Step(routine);
            }
        }

        inEndOfFramePass = false;
        Compact();
    }

    private bool Check(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception e)
        {
            log.Error(e, $"The wait condition of a routine of {routine.Owner} threw; the routine stops");
            routine.Stop();
            // Returning false keeps AdvanceFrame from stepping the routine just stopped.
            return false;
        }
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            log.Error(e, $"Routine {routine.MethodName ?? routine.Body.GetType().Name} of {routine.Owner} threw; it stops");
            routine.Stop();
            return;
        }

        // The body may have stopped its own routine while it ran; its yielded value is then
        // ignored, and a nested iterator is not started.
        if (!routine.IsRunning)
        {
            return;
        }

        if (!more)
        {
            routine.Stop();
            return;
        }

        int frame = time.FrameCount;
        object? current = routine.Body.Current;
        routine.Condition = null;
        routine.Awaited = null;
        switch (current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                routine.ResumeFrame = frame + 1;
                break;
            case WaitSeconds wait:
                routine.Wait = RoutineWait.Seconds;
                // At time 2.0 a wait of 0.5 gives 2.5, and the first pass at or after that resumes
                // it. The frame bound makes even a zero wait last until the next frame.
                routine.ResumeTime = time.TimeAsDouble + wait.Seconds;
                routine.ResumeFrame = frame + 1;
                break;
            case WaitEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame pass, it resumes in frame 10;
                // yielded during that pass, in frame 11.
                routine.ResumeFrame = inEndOfFramePass ? frame + 1 : frame;
                break;
            case WaitUntil until:
                routine.Wait = RoutineWait.Until;
                routine.Condition = until.Condition;
                // The current frame is allowed, so a routine started before this frame's pass has
                // its condition checked in that same pass.
                routine.ResumeFrame = frame;
                break;
            case Routine other:
                routine.Wait = RoutineWait.Routine;
                routine.Awaited = other;
                routine.ResumeFrame = frame;
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Routine;
                // Start runs the nested body to its first yield right here and lists it after its
                // parent. A nested body that ends in frame 10's pass therefore releases the parent
                // in frame 11, since the parent was checked earlier. With no method name,
                // StopByName cannot match it.
                routine.Awaited = Start(routine.Owner, nested, null);
                routine.ResumeFrame = frame;
                break;
            default:
                log.Warning($"Routine of {routine.Owner} yielded {current.GetType().Name}, which is not a wait; it resumes next frame.");
                routine.Wait = RoutineWait.NextFrame;
                routine.ResumeFrame = frame + 1;
                break;
        }
    }

    /// <summary>
    /// Slides running routines down in their existing order, then cuts the tail: with B stopped, A,
    /// B, C becomes A, C. Called only after a pass's loop, since moving entries during it would
    /// upset its index.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            Routine routine = routines[read];
            if (routine.IsRunning)
            {
                routines[write++] = routine;
            }
        }

        if (write < routines.Count)
        {
            routines.RemoveRange(write, routines.Count - write);
        }
    }
}
