using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;

namespace Propwash.Game.Runs;

/// <summary>
/// The ghost a flight races, a preference kept in the data folder's <see cref="FILE"/> (<c>ghost = OwnBest</c>):
/// none, the player's own best of the stage (the default), or an entry, any run chosen to race (a leaderboard
/// row sets one), kept beside the other runs as <see cref="RunStore.GHOST"/>. An entry races on its own stage;
/// other stages race the own best. Each choice is saved at once. Main thread.
/// </summary>
public sealed class GhostChoice
{
    public const string FILE = "ghost.txt";

    private const string WHAT = "ghost choice";
    private const string KEY = "ghost";

    private readonly string path;
    private readonly RunStore runs;
    private readonly Log log;

    private GhostChoice(string dataFolder, RunStore runs, Log log)
    {
        path = Path.Combine(dataFolder, FILE);
        this.runs = runs;
        this.log = log;
    }

    public GhostSource Source { get; private set; } = GhostSource.OwnBest;

    /// <summary>The entry chosen, when <see cref="Source"/> is <see cref="GhostSource.Entry"/>.</summary>
    public Run? Entry { get; private set; }

    /// <summary>The choice kept in <paramref name="dataFolder"/>, or the default (a damaged file, or an entry whose run is gone, is logged).</summary>
    public static GhostChoice Load(string dataFolder, RunStore runs, Log log)
    {
        var choice = new GhostChoice(dataFolder, runs, log);
        if (!SettingsFile.Read(choice.path, WHAT, log, choice.ReadEntry))
        {
            choice.Source = GhostSource.OwnBest;
            return choice;
        }

        if (choice.Source == GhostSource.Entry)
        {
            choice.Entry = runs.Ghost();
            if (choice.Entry == null)
            {
                log.Warning($"The {WHAT} in {choice.path} names an entry to race, and {Path.Combine(runs.Folder, RunStore.GHOST)} holds none; the own best is raced instead.");
                choice.Source = GhostSource.OwnBest;
            }
        }

        return choice;
    }

    /// <summary>Races no ghost.</summary>
    public void ChooseNone() => Set(GhostSource.None, null);

    /// <summary>Races the player's own best of each stage.</summary>
    public void ChooseOwnBest() => Set(GhostSource.OwnBest, null);

    /// <summary>Races <paramref name="run"/> on its stage (a leaderboard entry, say), kept for later flights too.</summary>
    public void ChooseEntry(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        runs.SaveGhost(run);
        Set(GhostSource.Entry, run);
    }

    /// <summary>The run a flight of <paramref name="stage"/> races, or none.</summary>
    public Run? For(StageType stage) => Source switch
    {
        GhostSource.None => null,
        GhostSource.Entry when Entry != null && Entry.Stage == stage => Entry,
        _ => runs.Best(stage),
    };

    private void Set(GhostSource source, Run? entry)
    {
        Source = source;
        Entry = entry;
        SettingsFile.Write(path, WHAT, log, [$"{KEY} = {source}"]);
    }

    private void ReadEntry(string name, string value)
    {
        if (name != KEY)
        {
            throw new FormatException($"there is no setting named \"{name}\"");
        }

        if (value.Length == 0 || !char.IsAsciiLetter(value[0]) || !Enum.TryParse(value, out GhostSource source) || !Enum.IsDefined(source))
        {
            throw new FormatException($"\"{value}\" is none of None, OwnBest and Entry");
        }

        Source = source;
    }
}
