/*
 * Checks the order of calls and the bookkeeping of StateMachine, using small states that record
 * what is called on them. Each test gets its own host and a machine on a single scene object;
 * states are components of that object, created on first use and reused afterwards. ChangeState,
 * PreviousState and GetState drive the machine, and the recorded calls, click counts and state
 * names show what happened. A static click event stands for an outside publisher, to show when
 * states subscribe and unsubscribe.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Game.Core;

namespace Propwash.Game.Tests.Core;

public sealed class StateMachineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Machine machine;

    public StateMachineTests()
    {
        machine = host.Runtime.Scenes.CreateScene("main").CreateObject("machine").AddComponent<Machine>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ChangingToTheCurrentStateExitsAndEntersTheSameObjectAgain()
    {
        machine.ChangeState<StateA>();
        StateA a = machine.GetState<StateA>();

        // Asking for the current state is not ignored: it is left and entered again, and its own
        // name becomes the previous one.
        machine.ChangeState<StateA>();

        Assert.Same(a, machine.CurrentState);
        Assert.Equal(["Awake", "Enter", "Exit", "Enter"], a.Calls);
        Assert.Equal(typeof(StateA).FullName, machine.PreviousStateName);
    }

    [Fact]
    public void PreviousStateDoesNothingUntilAStateHasBeenLeft()
    {
        machine.PreviousState();
        Assert.Null(machine.CurrentState);

        machine.ChangeState<StateA>();
        // One state has been entered but none left, so there is nothing to go back to and no Exit
        // may be recorded.
        machine.PreviousState();

        Assert.IsType<StateA>(machine.CurrentState);
        Assert.Equal(["Awake", "Enter"], machine.GetState<StateA>().Calls);
    }

    [Fact]
    public void PreviousStateTwiceSwapsBackAndReusesTheStateObjects()
    {
        machine.ChangeState<StateA>();
        machine.ChangeState<StateB>();
        StateA a = machine.GetState<StateA>();

        machine.PreviousState();
        Assert.Same(a, machine.CurrentState);
        Assert.Equal(typeof(StateB).FullName, machine.PreviousStateName);

        // Going back is itself a change of state, so it makes StateB the previous state and a
        // second call returns there instead of going further back.
        machine.PreviousState();
        Assert.IsType<StateB>(machine.CurrentState);
        // One Awake for two visits: Enter, Exit to StateB, Enter on the way back, Exit on the
        // second return.
        Assert.Equal(["Awake", "Enter", "Exit", "Enter", "Exit"], a.Calls);
        Assert.Single(machine.SceneObject.Components, c => c is StateA);
    }

    [Fact]
    public void AStateWhoseEnterChangesStateLeavesTheMachineInTheNextOne()
    {
        machine.ChangeState<StateA>();
        // PassOnState changes to StateB inside its own Enter, so the inner change finishes before
        // the outer call returns. The outer call must not overwrite the current state or the
        // previous name afterwards.
        machine.ChangeState<PassOnState>();

        Assert.IsType<StateB>(machine.CurrentState);
        Assert.Equal(typeof(PassOnState).FullName, machine.PreviousStateName);
        Assert.Equal(["Awake", "Enter", "Exit"], machine.GetState<PassOnState>().Calls);
    }

    [Fact]
    public void ExitRunsWhileTheLeftStateIsStillCurrent()
    {
        machine.ChangeState<StateA>();
        machine.ChangeState<StateB>();

        // The state reads CurrentState inside its Exit, so this fails if the machine switches
        // before calling Exit.
        Assert.IsType<StateA>(machine.GetState<StateA>().CurrentAtExit);
    }

    [Fact]
    public void HandlersAreSubscribedOnceHoweverOftenTheStateIsVisited()
    {
        for (int i = 0; i < 5; i++)
        {
            machine.ChangeState<StateA>();
            machine.ChangeState<StateB>();
        }

        // This is the sixth entry into StateA; handlers left over from earlier visits would make
        // one click count up to six times.
        machine.ChangeState<StateA>();
        Button.Click();
        Assert.Equal(1, machine.GetState<StateA>().Clicks);

        // Once StateA has been left, a click must not reach it, so its count stays at 1.
        machine.ChangeState<StateB>();
        Button.Click();
        Assert.Equal(1, machine.GetState<StateA>().Clicks);
    }

    [Fact]
    public void ADestroyedStateIsUnsubscribed()
    {
        machine.ChangeState<StateA>();
        StateA a = machine.GetState<StateA>();

        // StateA is destroyed while still current, so no Exit through a state change comes first
        // to unsubscribe it.
        a.Destroy();
        host.RunFrame();
        Button.Click();

        Assert.Equal(0, a.Clicks);
    }

    [Fact]
    public void LookupByNameFindsOrCreatesTheStateAndLogsTheName()
    {
        machine.ChangeState<StateA>();

        Assert.Same(machine.GetState<StateA>(), machine.GetState(typeof(StateA).FullName!));
        // StateB has not been visited, so the lookup adds it to the object without entering it;
        // the typed lookup below must return that same component.
        State? created = machine.GetState(typeof(StateB).FullName!);

        Assert.IsType<StateB>(created);
        Assert.Same(created, machine.GetState<StateB>());
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Info && e.Message == typeof(StateB).FullName);
    }

    [Theory]
    [InlineData("Propwash.Game.Tests.Core.NoSuchState")]
    [InlineData("StateA")] // a bare class name is not the full type name the machine stores
    [InlineData("Propwash.Game.Core.State")] // abstract
    [InlineData("Propwash.Game.Tests.Core.StateMachineTests+Button")] // not a state
    public void LookupOfANameThatIsNoConcreteStateGivesNoneAndAddsNothing(string name)
    {
        // The count is taken first to show that a failed lookup leaves no component behind.
        int components = machine.SceneObject.Components.Count;

        Assert.Null(machine.GetState(name));
        Assert.Equal(components, machine.SceneObject.Components.Count);
    }

    [Fact]
    public void ThePerFrameAndFixedHooksReachOnlyTheCurrentState()
    {
        // Frames run with no current state must pass without error.
        host.RunFrames(3);
        machine.ChangeState<StateA>();
        host.RunSeconds(0.5f);
        StateA a = machine.GetState<StateA>();
        int plays = a.Plays;
        int fixedPlays = a.FixedPlays;

        machine.ChangeState<StateB>();
        host.RunSeconds(0.5f);

        Assert.Equal(30, plays); // one per frame, 60 frames a second by default
        Assert.True(fixedPlays > 0);
        // The counts were copied before the change, so any later call to the left state would show
        // as a difference.
        Assert.Equal((plays, fixedPlays), (a.Plays, a.FixedPlays));
        Assert.True(machine.GetState<StateB>().Plays > 0);
    }

    private sealed class Machine : StateMachine
    {
    }

    /// <summary>A class-level event as screens publish them: it starts with one empty handler.</summary>
    private static class Button
    {
        /// <summary>
        /// Kept per thread, so tests running on other threads do not share handlers. It is null
        /// while nobody is subscribed, hence the null check in Click.
        /// </summary>
        [ThreadStatic]
        private static Action? clicked;

        public static event Action ClickEvent
        {
            add => clicked += value;
            remove => clicked -= value;
        }

        public static void Click() => clicked?.Invoke();
    }

    /// <summary>
    /// Logs each call in order. Enter and Exit call the base first so that the work of State itself
    /// still runs.
    /// </summary>
    private class RecordingState : State
    {
        public List<string> Calls { get; } = new();

        public int Plays { get; private set; }

        public int FixedPlays { get; private set; }

        public State? CurrentAtExit { get; private set; }

        public override void Enter()
        {
            base.Enter();
            Calls.Add("Enter");
        }

        public override void Exit()
        {
            base.Exit();
            CurrentAtExit = GetComponent<Machine>()!.CurrentState;
            Calls.Add("Exit");
        }

        public override void Play() => Plays++;

        public override void FixedPlay() => FixedPlays++;

        protected override void Awake() => Calls.Add("Awake");
    }

    private sealed class StateA : RecordingState
    {
        public int Clicks { get; private set; }

        protected override void AddListeners() => Button.ClickEvent += OnButtonClickEvent;

        protected override void RemoveListeners() => Button.ClickEvent -= OnButtonClickEvent;

        private void OnButtonClickEvent() => Clicks++;
    }

    private sealed class StateB : RecordingState
    {
    }

    private sealed class PassOnState : RecordingState
    {
        public override void Enter()
        {
            base.Enter();
            GetComponent<Machine>()!.ChangeState<StateB>();
        }
    }
}
