using Propwash.Engine.Data;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;

namespace Propwash.Game.Runs;

/// <summary>
/// The runs kept in the data folder's <c>runs/</c>: the last completed run (<c>last.run</c>), the best of
/// each stage (<c>best-Town.run</c>) and of each stage and drone (<c>best-Town-Quadcopter.run</c>); best
/// means completed in the fewest fixed steps. Files are written whole or not at all; a file that cannot
/// be read is logged, set aside as <c>.damaged</c> and counts as none. A run chosen to race as a ghost (any
/// run, such as a leaderboard entry) is kept as <see cref="GHOST"/>. Main thread.
/// </summary>
public sealed class RunStore
{
    public const string FOLDER = "runs";
    public const string GHOST = "ghost.run";
    private const string LAST = "last.run";

    private readonly string folder;
    private readonly Log log;

    public RunStore(string dataFolder, Log log)
    {
        folder = Path.Combine(dataFolder, FOLDER);
        this.log = log;
    }

    public string Folder => folder;

    /// <summary>
    /// Keeps a completed run as the last one and as a best where it beats the one kept (or none is);
    /// returns the stage's best from before it, or none. An incomplete run is not kept.
    /// </summary>
    public Run? Save(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!run.Result.Completed)
        {
            return null;
        }

        Run? stageBest = Best(run.Stage);
        Run? droneBest = Best(run.Stage, run.Drone);
        byte[] file = RunFile.Write(run);
        try
        {
            Directory.CreateDirectory(folder);
            Write(LAST, file);
            if (IsBetter(run, stageBest))
            {
                Write(BestName(run.Stage, null), file);
            }

            if (IsBetter(run, droneBest))
            {
                Write(BestName(run.Stage, run.Drone), file);
            }
        }
        catch (IOException e)
        {
            log.Warning($"The run could not be saved in {folder}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"The run could not be saved in {folder}: {e.Message}");
        }

        return stageBest;
    }

    /// <summary>The best completed run of <paramref name="stage"/> (with <paramref name="drone"/> when given), or none.</summary>
    public Run? Best(StageType stage, DroneType? drone = null) => Load(BestName(stage, drone));

    /// <summary>When the best run of <paramref name="stage"/> was kept (UTC), or none when there is none.</summary>
    public DateTime? SavedAt(StageType stage)
    {
        string path = Path.Combine(folder, BestName(stage, null));
        return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : null;
    }

    /// <summary>The last completed run, or none.</summary>
    public Run? Last() => Load(LAST);

    /// <summary>The run chosen to race as a ghost, or none.</summary>
    public Run? Ghost() => Load(GHOST);

    /// <summary>Keeps <paramref name="run"/> as the one to race as a ghost; a failure is logged.</summary>
    public void SaveGhost(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            Directory.CreateDirectory(folder);
            Write(GHOST, RunFile.Write(run));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The run to race could not be saved in {folder}: {e.Message}");
        }
    }

    /// <summary>True when <paramref name="run"/> is completed in fewer steps than <paramref name="best"/> (or there is none).</summary>
    public static bool IsBetter(Run run, Run? best) =>
        run.Result.Completed && (best == null || run.Result.Steps < best.Result.Steps);

    private static string BestName(StageType stage, DroneType? drone) =>
        drone is { } type ? $"best-{stage}-{type}.run" : $"best-{stage}.run";

    private void Write(string name, byte[] file) => AtomicFile.Write(Path.Combine(folder, name), stream => stream.Write(file));

    private Run? Load(string name)
    {
        string path = Path.Combine(folder, name);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (new FileInfo(path).Length > RunFile.MAX_FILE_BYTES)
            {
                throw new RunFileException(RunFileProblem.TooLarge, $"The run file is too large: {new FileInfo(path).Length} bytes, and a run file holds at most {RunFile.MAX_FILE_BYTES}.");
            }

            return RunFile.Read(File.ReadAllBytes(path));
        }
        catch (RunFileException e)
        {
            string aside = path + ".damaged";
            log.Warning($"{e.Message} It was set aside as {aside}. ({path})");
            TryMove(path, aside);
            return null;
        }
        catch (IOException e)
        {
            log.Warning($"The run file {path} could not be read: {e.Message}");
            return null;
        }
    }

    private void TryMove(string path, string aside)
    {
        try
        {
            File.Move(path, aside, overwrite: true);
        }
        catch (IOException e)
        {
            log.Warning($"The damaged run file {path} could not be set aside: {e.Message}");
        }
    }
}
