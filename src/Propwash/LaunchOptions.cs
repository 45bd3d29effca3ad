namespace Propwash;

/// <summary>What the command line asked for.</summary>
/// <param name="DataFolder">The player's data: preferences, device id, the embedded backend's database, the log.</param>
/// <param name="Backend">A running backend to use instead of the embedded one.</param>
/// <param name="Headless">Run the frame loop without a window.</param>
/// <param name="Screenshot">Write the last frame to this PNG file before quitting (window only).</param>
/// <param name="QuitAfter">Quit after this many seconds of real time.</param>
internal sealed record LaunchOptions(string DataFolder, Uri? Backend, bool Headless, string? Screenshot, double? QuitAfter);
