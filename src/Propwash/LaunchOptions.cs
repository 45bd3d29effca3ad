using Propwash.Game.Data;

namespace Propwash;

/// <summary>What the command line asked for.</summary>
/// <param name="DataFolder">The player's data: preferences, device id, the embedded backend's database, the log, screenshots.</param>
/// <param name="Backend">A running backend to use instead of the embedded one.</param>
/// <param name="Headless">Run the frame loop without a window.</param>
/// <param name="Script">An automation script to play (JSON lines).</param>
/// <param name="Trace">Where to write the run's trace (JSON lines).</param>
/// <param name="Screenshot">Write the last frame to this PNG file before quitting (window only).</param>
/// <param name="QuitAfter">Quit after this many seconds of real time.</param>
/// <param name="LaunchMode">Production, or Test to fly a Warehouse level straight away.</param>
/// <param name="FrameRate">The frame-rate cap; 0 for uncapped, none for the game's own (30).</param>
/// <param name="Scene">A scene to open by name instead of the start scene.</param>
/// <param name="CrashTest">"main" or "worker": crash on that thread a few frames in (a test of the crash reports).</param>
internal sealed record LaunchOptions(
    string DataFolder,
    Uri? Backend,
    bool Headless,
    string? Script,
    string? Trace,
    string? Screenshot,
    double? QuitAfter,
    LaunchMode LaunchMode,
    int? FrameRate,
    string? Scene,
    string? CrashTest = null);
