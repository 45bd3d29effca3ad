using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Raylib;
using Propwash.Engine.Showcase;

// The engine's own visual scenes in a window. With --screenshot the last frame is written to the
// file (after --quit-after seconds, 2 by default). The exit code is 1 when an error was logged.
ShowcaseOptions options;
try
{
    options = ShowcaseOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ShowcaseOptions.USAGE);
    return 2;
}

using var log = new Log { WriteToConsole = true, Capture = false };
int errors = 0;
log.Written += entry => errors += entry.Level == LogLevel.Error ? 1 : 0;
using var runtime = new EngineRuntime(log);
runtime.Time.TargetFrameRate = 60;
ShowcaseScenes.Register(runtime.Scenes);
using var host = new WindowHost(runtime, new WindowHostOptions { Title = $"Propwash showcase: {options.Scene}", QualityLevel = options.Quality });
runtime.Scenes.LoadScene(options.Scene);

double seconds = options.QuitAfter ?? (options.Screenshot != null ? 2.0 : double.PositiveInfinity);
host.Run(seconds);
if (options.Screenshot != null)
{
    host.SaveScreenshot(options.Screenshot);
    host.RunFrame();
    Console.WriteLine($"screenshot {Path.GetFullPath(options.Screenshot)}");
}

return errors > 0 ? 1 : 0;
