using Propwash.Engine.Core;
using Propwash.Game.Content.Scenes;
using Propwash.Game.Core;
using Propwash.Game.Flow;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>
/// The whole game on the headless host from its start scene, against a backend: click controls by name
/// path and run until a game state is reached. Make it on the thread that drives it.
/// </summary>
internal sealed class FlowDriver : IDisposable
{
    public FlowDriver(Uri backend, HttpMessageHandler? handler = null, bool privacyAccepted = true, Action<Config>? configure = null)
    {
        Harness = new GameHarness(backend, handler);
        configure?.Invoke(Config.Instance);
        if (privacyAccepted)
        {
            GDPRService.SetPrivacyAccepted();
        }

        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadScene(0);
    }

    public GameHarness Harness { get; }

    public EngineRuntime Runtime => Harness.Host.Runtime;

    public GameController Controller => Runtime.Scenes.FindFirstActive<GameController>()
        ?? throw new Xunit.Sdk.XunitException("The main scene is not running.");

    public Propwash.Game.Data.Game Game => Controller.game;

    public string StateName => Runtime.Scenes.FindFirstActive<GameController>()?.CurrentState?.GetType().Name ?? "(none)";

    public Task RunUntilStateAsync<T>(float seconds = 40f)
        where T : State =>
        Harness.Host.RunUntilAsync(() => Runtime.Scenes.FindFirstActive<GameController>()?.CurrentState is T, seconds, typeof(T).Name + " (now " + StateName + ")");

    public void Click(string path) => ScenePaths.Click(Runtime.Scenes, path);

    public void RunSeconds(float seconds) => Harness.Host.RunSeconds(seconds);

    public void Dispose() => Harness.Dispose();
}
