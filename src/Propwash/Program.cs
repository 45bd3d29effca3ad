using System.CommandLine;
using Propwash;
using Propwash.Game.Data;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the player's data (default: the user's local application data folder + Propwash)" };
var backend = new Option<string?>("--backend") { Description = "Use the game backend running at this address instead of starting one inside the game" };
var headless = new Option<bool>("--headless") { Description = "Run without a window" };
var script = new Option<string?>("--script") { Description = "Play this automation script (JSON lines, see the README)" };
var trace = new Option<string?>("--trace") { Description = "Write the run's trace to this file (JSON lines, see the README)" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file before quitting" };
var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds" };
var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound of the game as a WAV file into this folder, then exit" };
var launchMode = new Option<string?>("--launch-mode") { Description = "\"test\" flies a Warehouse level straight away" };
var fps = new Option<int?>("--fps") { Description = "Frame-rate cap: 30 (default), 60, or 0 for uncapped" };
var crashTest = new Option<string?>("--crash-test") { Description = "\"main\" or \"worker\": crash on that thread a few frames in, to test the crash report" };
var startScene = new Option<string?>("--scene") { Description = "Open this scene by name instead of the start scene (\"_Drone_VR\": the gaze selector, the mouse as the head)" };

var root = new RootCommand("Propwash: a drone-flying game.") { dataDir, backend, headless, script, trace, screenshot, quitAfter, launchMode, fps, startScene, exportSounds, crashTest };
root.Validators.Add(result =>
{
    string? address = result.GetValue(backend);
    if (address != null && !IsBackendAddress(address))
    {
        result.AddError($"--backend needs an http or https address such as http://127.0.0.1:5080/, not \"{address}\".");
    }

    string? mode = result.GetValue(launchMode);
    if (mode != null && mode != "test" && mode != "production")
    {
        result.AddError($"--launch-mode is \"test\" or \"production\", not \"{mode}\".");
    }

    if (result.GetValue(crashTest) is string crash && crash != CrashTest.MAIN && crash != CrashTest.WORKER)
    {
        result.AddError($"--crash-test is \"{CrashTest.MAIN}\" or \"{CrashTest.WORKER}\", not \"{crash}\".");
    }

    if (result.GetValue(fps) is < 0)
    {
        result.AddError("--fps is 0 (uncapped) or a positive frame rate such as 30 or 60.");
    }
});
root.SetAction((parse, cancellationToken) =>
{
    if (parse.GetValue(exportSounds) is string soundFolder)
    {
        return Task.FromResult(Propwash.Game.Content.Sounds.SoundExporter.Run(soundFolder, Console.Out, Console.Error));
    }

    string? address = parse.GetValue(backend);
    string folder = parse.GetValue(dataDir)
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Propwash");
    // A trailing slash keeps a path prefix (http://host/api/) when the client adds its relative paths.
    Uri? backendAddress = address == null ? null : new Uri(address.EndsWith('/') ? address : address + "/");
    var options = new LaunchOptions(
        Path.GetFullPath(folder),
        backendAddress,
        parse.GetValue(headless),
        parse.GetValue(script),
        parse.GetValue(trace),
        parse.GetValue(screenshot),
        parse.GetValue(quitAfter),
        parse.GetValue(launchMode) == "test" ? LaunchMode.Test : LaunchMode.Production,
        parse.GetValue(fps),
        parse.GetValue(startScene),
        parse.GetValue(crashTest));
    return GameLauncher.RunAsync(options, cancellationToken);
});

return await root.Parse(args).InvokeAsync();

static bool IsBackendAddress(string text) =>
    Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
