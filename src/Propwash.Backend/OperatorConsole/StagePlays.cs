/*
 * Reduces an ordered event stream to one result per stage in a single pass. Add keeps the state of
 * the current session (selected stage, open play, its start time) and updates the tally of the
 * stage being played; Results then turns the tallies into rows. All events of a session must
 * arrive together, because a change of session id drops that state.
 */
using Propwash.Backend.Events;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// Turns a stream of the level events, ordered by session and then as they happened, into per-stage plays (see
/// <see cref="StageStats"/>). A play belongs to the stage last selected in its session before it started.
/// </summary>
internal sealed class StagePlays
{
    public const string UnknownStage = "(unknown)";

    private readonly Dictionary<string, Tally> stages = new(StringComparer.Ordinal);
    private string? session;
    private string stage = UnknownStage;
    /// <summary>
    /// Null between plays; restarts, completions and lost lives arriving then are ignored.
    /// </summary>
    private Tally? open;
    private DateTimeOffset openedAt;

    /// <summary>The stream's next event; <paramref name="parameterName"/> tells the level start from the game's start.</summary>
    public void Add(string sessionId, DateTimeOffset time, string name, string? parameterName, string? parameterValue)
    {
        if (!string.Equals(sessionId, session, StringComparison.Ordinal))
        {
            session = sessionId;
            stage = UnknownStage;
            open = null;
        }

        switch (name)
        {
            // A selection without a value keeps the previous stage. An open play is unaffected,
            // since its tally was picked when it started.
            case EventNames.StageSelectButtonClick when parameterValue is not null:
                stage = parameterValue;
                break;
            // A second start while a play is open replaces it; the earlier play stays counted in
            // Plays but never completes.
            case EventNames.Login when parameterName is null:
                open = TallyOf(stage);
                open.Plays++;
                openedAt = time;
                break;
            // The play and its start time are kept, so a start at 0 s, a restart at 40 s and
            // completion at 100 s give one play, one life lost and 100 seconds.
            case EventNames.LevelRestart when open is not null:
                open.LivesLost++;
                break;
            case EventNames.LevelComplete when open is not null:
                open.Completions++;
                open.Seconds.Add((time - openedAt).TotalSeconds);
                open = null;
                break;
            case EventNames.NoLives when open is not null:
                open.LivesLost++;
                open = null;
                break;
            case EventNames.NoBattery:
                open = null;
                break;
        }
    }

    /// <summary>Every stage played, by name.</summary>
    public List<StageStats> Results()
    {
        var results = new List<StageStats>(stages.Count);
        foreach (var (name, tally) in stages.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            results.Add(new StageStats(name, tally.Plays, tally.Completions, Median(tally.Seconds), tally.LivesLost));
        }

        return results;
    }

    /// <summary>
    /// Sorts the list in place. For 30, 10, 20, 60 the middle index is 2, so the result is (20 +
    /// 30) / 2 = 25; a stage without completions gives null.
    /// </summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>
    /// Tallies are created at the first play, so a stage that was selected but not played gets no
    /// row.
    /// </summary>
    private Tally TallyOf(string name)
    {
        if (!stages.TryGetValue(name, out var tally))
        {
            tally = new Tally();
            stages.Add(name, tally);
        }

        return tally;
    }

    private sealed class Tally
    {
        public int Plays { get; set; }

        public int Completions { get; set; }

        public int LivesLost { get; set; }

        public List<double> Seconds { get; } = [];
    }
}
