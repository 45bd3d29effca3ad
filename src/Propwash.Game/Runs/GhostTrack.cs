using System.Numerics;

namespace Propwash.Game.Runs;

/// <summary>
/// A run re-flown for racing: the drone's pose after every fixed step (index 0 the start, index
/// <c>Steps</c> the run's end) and the step at which it took each coin, in the order taken. Made once
/// when a flight with this ghost starts; read every frame without allocating. Main thread.
/// </summary>
public sealed class GhostTrack
{
    private readonly Vector3[] positions;
    private readonly Quaternion[] rotations;
    private readonly List<int> coinSteps = new();

    public GhostTrack(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Run = run;
        positions = new Vector3[run.Steps.Count + 1];
        rotations = new Quaternion[run.Steps.Count + 1];
        Array.Fill(rotations, Quaternion.Identity);
    }

    /// <summary>The run flown.</summary>
    public Run Run { get; }

    /// <summary>Fixed steps of the run.</summary>
    public int Steps => positions.Length - 1;

    /// <summary>The coins taken, in order.</summary>
    public IReadOnlyList<int> CoinSteps => coinSteps;

    /// <summary>Where the drone stands after <paramref name="step"/> steps (0: at the start).</summary>
    public void SetPose(int step, Vector3 position, Quaternion rotation)
    {
        positions[step] = position;
        rotations[step] = rotation;
    }

    /// <summary>The ghost took its next coin in step <paramref name="step"/> (counted from 1).</summary>
    public void AddCoin(int step) => coinSteps.Add(step);

    /// <summary>
    /// The pose <paramref name="alpha"/> of the way through step <paramref name="step"/> (from the pose after
    /// the step before to the pose after it), as a flying body is shown between steps; before the start
    /// the start, past the end the end.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) Pose(int step, float alpha)
    {
        int to = Math.Clamp(step, 0, Steps);
        int from = Math.Clamp(step - 1, 0, Steps);
        if (from == to)
        {
            return (positions[to], rotations[to]);
        }

        return (Vector3.Lerp(positions[from], positions[to], alpha), Quaternion.Slerp(rotations[from], rotations[to], alpha));
    }

    /// <summary>
    /// The split at the player's coin number <paramref name="coin"/> (from 1), taken at step <paramref name="step"/>:
    /// seconds behind the ghost's same coin (negative when ahead), or none when the ghost never took that many.
    /// </summary>
    public float? Split(int coin, int step, float stepTime) =>
        coin >= 1 && coin <= coinSteps.Count ? (step - coinSteps[coin - 1]) * stepTime : null;
}
