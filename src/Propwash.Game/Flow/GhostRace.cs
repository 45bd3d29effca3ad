using Propwash.Engine.Core;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow;

/// <summary>
/// The race against a ghost in a flight: the chosen run is re-flown once (behind the load screen, or when a
/// flight starts with another ghost than the last) into a <see cref="GhostTrack"/>, the ghost flies step for
/// step with the flight, and each coin the player takes shows the split against the ghost's same coin. Main thread.
/// </summary>
public sealed class GhostRace
{
    private readonly Action<CollectableItemType> onItemTaken;
    private readonly Dictionary<(StageType, DroneType), ulong> versions = new();
    private GhostTrack? prepared;
    private Run? unflyable;
    private GhostDrone? ghost;
    private CollectableItemsController? items;
    private PlayPanelController? panel;
    private IReadOnlyList<Sticks> flown = [];
    private float stepTime;
    private int coinsTaken;
    private bool listening;

    public GhostRace() => onItemTaken = OnItemTaken;

    /// <summary>Re-flies a run into its track, or none when it cannot be re-flown here (the game's content sets it).</summary>
    public Func<Run, GhostTrack?> Tracer { get; set; } = static _ => null;

    /// <summary>This game's simulation version of a stage and drone (the game's content sets it; none is known without it).</summary>
    public Func<StageType, DroneType, ulong> Version { get; set; } = static (_, _) => 0;

    /// <summary>True when <paramref name="run"/> was flown under this game's simulation version of its stage and drone, so it can race here; each one's version is found once.</summary>
    public bool FliesHere(Run run)
    {
        if (!versions.TryGetValue((run.Stage, run.Drone), out ulong version))
        {
            version = Version(run.Stage, run.Drone);
            versions.Add((run.Stage, run.Drone), version);
        }

        return version != 0 && run.SimulationVersion == version;
    }

    /// <summary>The track raced now, or none.</summary>
    public GhostTrack? Racing => ghost?.Track;

    /// <summary>Re-flies <paramref name="run"/> unless it is the run prepared already, or one found not to fly here; none races no ghost.</summary>
    public void Prepare(Run? run)
    {
        if (run == null || (unflyable != null && IsSame(unflyable, run)))
        {
            prepared = null;
        }
        else if (prepared == null || !IsSame(prepared.Run, run))
        {
            prepared = Tracer(run);
            unflyable = prepared == null ? run : null;
        }
    }

    /// <summary>
    /// A flight starts: the prepared ghost (if any) waits at the start as <paramref name="ghostDrone"/>, in the look
    /// of its run's drone, and flies with the steps <paramref name="steps"/> records; the splits show on <paramref name="playPanel"/>.
    /// </summary>
    public void Begin(GhostDrone ghostDrone, LevelController level, IReadOnlyList<Sticks> steps, PlayPanelController playPanel, float fixedStep)
    {
        End();
        playPanel.HideSplit();
        if (prepared == null)
        {
            return;
        }

        ghost = ghostDrone;
        flown = steps;
        panel = playPanel;
        stepTime = fixedStep;
        coinsTaken = 0;
        items = level.CurrentCollectableItemsController;
        items.ItemTaken += onItemTaken;
        ghostDrone.Begin(prepared, level.dronesController!.drones[(int)prepared.Run.Drone]);
        listening = true;
    }

    /// <summary>Each frame of flight: the ghost where its run was at the flight's step, between steps as the flight's drone is shown.</summary>
    public void Follow(FrameTime time)
    {
        if (ghost?.Track == null)
        {
            return;
        }

        float alpha = Math.Clamp((float)((time.TimeAsDouble - time.FixedTimeAsDouble) / time.FixedDeltaTime), 0f, 1f);
        ghost.Show(flown.Count, alpha);
    }

    /// <summary>Hides the ghost and its splits while something else uses the stage (a replay); <see cref="Resume"/> brings it back.</summary>
    public void Hold()
    {
        listening = false;
        ghost?.SceneObject.SetActive(false);
    }

    /// <summary>The flight goes on: the ghost shows again, where the flight's step puts it.</summary>
    public void Resume()
    {
        if (ghost?.Track != null)
        {
            listening = true;
            ghost.SceneObject.SetActive(true);
            ghost.Show(flown.Count, 0f);
        }
    }

    /// <summary>The flight is over: the ghost leaves the stage.</summary>
    public void End()
    {
        listening = false;
        if (items != null)
        {
            items.ItemTaken -= onItemTaken;
            items = null;
        }

        ghost?.End();
        ghost = null;
    }

    /// <summary>True when the two runs are the same flight (a run read again from its file is another object).</summary>
    private static bool IsSame(Run a, Run b)
    {
        if (a.Stage != b.Stage || a.Drone != b.Drone || a.SimulationVersion != b.SimulationVersion || a.Result != b.Result || a.Steps.Count != b.Steps.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Steps.Count; i++)
        {
            if (a.Steps[i] != b.Steps[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A coin taken in this fixed step: the steps flown so far include it (the flight takes its sticks before the physics that finds the coin).</summary>
    private void OnItemTaken(CollectableItemType type)
    {
        if (!listening || type != CollectableItemType.Coin || ghost?.Track is not { } track)
        {
            return;
        }

        coinsTaken++;
        if (track.Split(coinsTaken, flown.Count, stepTime) is { } split)
        {
            panel?.ShowSplit(split);
        }
    }
}
