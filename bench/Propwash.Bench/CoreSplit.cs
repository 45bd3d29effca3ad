using System.Globalization;
using System.Runtime.InteropServices;

namespace Propwash.Bench;

/// <summary>
/// Splits the cores this process may use between a database server and the bench, so the database runs as on a
/// machine of its own and its work does not come out of the servers' and clients' time. Linux only.
/// </summary>
internal sealed partial class CoreSplit
{
    private readonly ulong benchMask;

    private CoreSplit(string databaseCores, ulong benchMask, int benchCount)
    {
        DatabaseCores = databaseCores;
        this.benchMask = benchMask;
        BenchCount = benchCount;
    }

    /// <summary>The database's cores as a list for taskset, for example "0,1,2".</summary>
    public string DatabaseCores { get; }

    public int BenchCount { get; }

    /// <summary>The first <paramref name="databaseCount"/> cores of this process for the database, the rest for the bench.</summary>
    public static CoreSplit Of(int databaseCount)
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("Cores are split on Linux only; give --database-cores 0 to share them.");
        }

        var allowed = new List<int>();
        var mask = (ulong)(long)System.Diagnostics.Process.GetCurrentProcess().ProcessorAffinity;
        for (var core = 0; core < 64; core++)
        {
            if ((mask & (1UL << core)) != 0)
            {
                allowed.Add(core);
            }
        }

        if (databaseCount < 1 || databaseCount > allowed.Count - 2)
        {
            throw new ArgumentOutOfRangeException(
                nameof(databaseCount), $"Give the database 1 to {allowed.Count - 2} of this process's {allowed.Count} cores (or 0 to share them all).");
        }

        var bench = 0UL;
        foreach (var core in allowed[databaseCount..])
        {
            bench |= 1UL << core;
        }

        var database = string.Join(',', allowed[..databaseCount].Select(c => c.ToString(CultureInfo.InvariantCulture)));
        return new CoreSplit(database, bench, allowed.Count - databaseCount);
    }

    /// <summary>
    /// Keeps every thread of this process, and so every thread they start, on the bench's cores. The process-wide
    /// affinity setter would move only the main thread on Linux.
    /// </summary>
    public void PinThisProcess()
    {
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            var thread = int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture);
            var mask = benchMask;
            // A thread that ended since the listing cannot be pinned, and need not be.
            if (SchedSetAffinity(thread, sizeof(ulong), ref mask) != 0 && Directory.Exists(task))
            {
                throw new InvalidOperationException($"Cannot keep thread {thread} on the bench's cores (errno {Marshal.GetLastPInvokeError()}).");
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static partial int SchedSetAffinity(int thread, nuint size, ref ulong mask);
}
