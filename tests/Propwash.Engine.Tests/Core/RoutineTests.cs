/*
 * Checks when routines resume, what ends them, and how they wait for each other. Runner is a bare
 * behaviour to start them on, either from an iterator or by method name, and the tests move time
 * on by running frames. A routine runs at once up to its first yield and then continues as frames
 * pass. RunningCount and IsRunning show whether a routine was really removed, which matters
 * because Forever does not end by itself.
 */
using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Routines;

namespace Propwash.Engine.Tests.Core;

public sealed class RoutineTests
{
    [Fact]
    public void WaitsResumeWhenTheirTimeComes()
    {
        using var host = new HeadlessHost();
        // Makes a frame 0.1 s long, so the half-second wait takes five frames.
        host.Runtime.Time.TargetFrameRate = 10;
        var runner = host.Runtime.Scenes.CreateScene("s").CreateObject("o").AddComponent<Runner>();
        var marks = new List<string>();
        bool flag = false;

        runner.StartRoutine(Steps());
        Assert.Equal(new[] { "begin" }, marks); // runs at once up to its first wait

        host.RunFrame();
        Assert.Equal(new[] { "begin", "next-frame" }, marks);
        // Whole frames make this 0.3 or 0.4 s, both short of the 0.5 s wait; two more frames then
        // reach it.
        host.RunSeconds(0.35f);
        Assert.DoesNotContain("after-half-second", marks);
        host.RunFrames(2);
        Assert.Contains("after-half-second", marks);
        host.RunFrames(3);
        Assert.DoesNotContain("until", marks);
        flag = true;
        // One frame carries the routine through both remaining waits: the condition holds, and the
        // end of the same frame completes it.
        host.RunFrame();
        Assert.Equal("end-of-frame", marks[^1]);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);

        // A local function, so that it shares marks and flag with the test: setting flag outside
        // is what the WaitUntil condition sees.
        IEnumerator Steps()
        {
            marks.Add("begin");
            yield return null;
            marks.Add("next-frame");
            yield return new WaitSeconds(0.5f);
            marks.Add("after-half-second");
            yield return new WaitUntil(() => flag);
            marks.Add("until");
            yield return WaitEndOfFrame.Instance;
            marks.Add("end-of-frame");
        }
    }

    [Fact]
    public void RoutinesDieWithDeactivationAndDestructionButNotWithDisabling()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.Runtime.Scenes.CreateScene("s").CreateObject("o");
        var runner = obj.AddComponent<Runner>();

        // Started by name, which is looked up when the routine starts; an unknown name throws
        // MissingMethodException, as a later test shows.
        Routine survivor = runner.StartRoutine(nameof(Runner.Forever));
        runner.Enabled = false;
        host.RunFrames(3);
        Assert.True(survivor.IsRunning);
        // The first tick comes at the start and one more with each frame, so three frames are
        // enough for at least three, even while the behaviour is disabled.
        Assert.True(runner.Ticks >= 3);

        obj.SetActive(false);
        Assert.False(survivor.IsRunning);
        obj.SetActive(true);
        Assert.False(survivor.IsRunning); // not resumed on reactivation

        // A new routine is needed here, because deactivation ended the first one for good.
        Routine second = runner.StartRoutine(nameof(Runner.Forever));
        obj.Destroy();
        host.RunFrame();
        Assert.False(second.IsRunning);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void StopOneStopAllAndThrowingRoutines()
    {
        using var host = new HeadlessHost();
        var runner = host.Runtime.Scenes.CreateScene("s").CreateObject("o").AddComponent<Runner>();
        Routine a = runner.StartRoutine(nameof(Runner.Forever));
        Routine b = runner.StartRoutine(nameof(Runner.Forever));
        // Throws yields once before failing, so the exception comes up during a frame, where it
        // must be logged and end that routine alone, and not inside StartRoutine.
        Routine c = runner.StartRoutine(Throws());

        runner.StopRoutine(a);
        host.RunFrames(2);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.False(c.IsRunning);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("kaput", StringComparison.Ordinal));

        runner.StopAllRoutines();
        Assert.False(b.IsRunning);
        Assert.Throws<MissingMethodException>(() => runner.StartRoutine("NoSuchMethod"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutine()
    {
        using var host = new HeadlessHost();
        var runner = host.Runtime.Scenes.CreateScene("s").CreateObject("o").AddComponent<Runner>();
        bool done = false;
        runner.StartRoutine(Outer());
        // Inner runs to its first yield at once and needs three frames to finish, so two are too
        // few. Three more leave room for Outer to resume a frame later.
        host.RunFrames(2);
        Assert.False(done);
        host.RunFrames(3);
        Assert.True(done);

        IEnumerator Outer()
        {
            // Yielding a Routine suspends Outer until that routine has ended.
            yield return runner.StartRoutine(Inner());
            done = true;
        }

        static IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return null;
            }
        }
    }

    private sealed class Runner : Behaviour
    {
        public int Ticks { get; private set; }

        public IEnumerator Forever()
        {
            // Endless on purpose: a routine running this stops only when something outside ends
            // it, which is what the tests check.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
