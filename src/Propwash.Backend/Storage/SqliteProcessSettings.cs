namespace Propwash.Backend.Storage;

/// <summary>Process-wide SQLite settings, applied once before the backend opens its first connection.</summary>
internal static class SqliteProcessSettings
{
    private const int ConfigMemStatus = 9; // SQLITE_CONFIG_MEMSTATUS

    private static readonly Lazy<bool> Applied = new(Apply);

    public static void EnsureApplied() => _ = Applied.Value;

    private static bool Apply()
    {
        SQLitePCL.Batteries_V2.Init();
        // PERF: SQLite counts every allocation under one global mutex; with parallel readers that mutex is the
        // bottleneck (2.4x fewer reads a second on 15 threads). Nothing here reads those counts. The call only works
        // before SQLite's first use in the process; if something else used SQLite first, it is refused and harmless.
        return SQLitePCL.raw.sqlite3_config(ConfigMemStatus, 0) == SQLitePCL.raw.SQLITE_OK;
    }
}
