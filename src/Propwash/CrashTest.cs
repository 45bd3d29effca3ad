namespace Propwash;

/// <summary>
/// The crash test a launch can ask for (--crash-test): an exception, with an inner one, thrown on the engine's
/// main thread or on a worker thread of its own, a few frames into the run once the backend is up, so the crash
/// path can be seen whole. Main thread.
/// </summary>
internal sealed class CrashTest(string where, Task backendStarted)
{
    public const string MAIN = "main";
    public const string WORKER = "worker";

    /// <summary>Frames the run gets first once the backend (which starts beside them) is up, so the window and the game are up when it crashes.</summary>
    private const int FRAMES_BEFORE = 30;

    private int frames;

    public void AfterFrame()
    {
        if (!backendStarted.IsCompleted || ++frames != FRAMES_BEFORE)
        {
            return;
        }

        if (where == MAIN)
        {
            throw Crash("main");
        }

        new Thread(() => throw Crash("worker")) { Name = "Propwash crash test", IsBackground = true }.Start();
    }

    private static InvalidOperationException Crash(string thread) =>
        new($"The crash test on the {thread} thread", new InvalidDataException("the crash test's inner cause"));
}
