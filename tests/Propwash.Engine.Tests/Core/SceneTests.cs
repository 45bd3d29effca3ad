/*
 * Exercises scene loading and unloading through a headless host whose frames the test runs by
 * hand. Scenes are registered first with a name and a build callback, and the registration order
 * gives the index that LoadScene and LoadSceneAsync accept. LoadScene hands back its scene at
 * once, whereas an asynchronous load or unload is checked after further frames have run.
 * LifecycleRecorder serves as a marker: finding one, or none, shows whose objects are still alive.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentAndActivatesTheFrameAfterItIsAllowed()
    {
        using var host = new HeadlessHost();
        SceneManager scenes = host.Runtime.Scenes;
        int builds = 0;
        scenes.AddToBuild("start", s => s.CreateObject("start-root"));
        scenes.AddToBuild("main", s =>
        {
            builds++;
            s.CreateObject("main-root").AddComponent<LifecycleRecorder>();
        });
        scenes.LoadScene(0);

        SceneLoadOperation load = scenes.LoadSceneAsync(1);
        load.AllowSceneActivation = false;
        // With activation held back, ten frames take the load to 0.9 and no further, and the build
        // callback has not run. One frame after activation is allowed, it has run exactly once and
        // progress is 1.
        host.RunFrames(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal(0, builds);

        load.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, builds);
        Assert.Equal("main", scenes.ActiveScene!.Name);
        Assert.Single(scenes.LoadedScenes); // single mode replaced the start scene
        Assert.NotNull(scenes.FindFirstActive<LifecycleRecorder>());
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadDestroysObjects()
    {
        using var host = new HeadlessHost();
        SceneManager scenes = host.Runtime.Scenes;
        scenes.AddToBuild("main", s => s.CreateObject("main-root"));
        scenes.AddToBuild("stage", s => s.CreateObject("stage-root").AddComponent<LifecycleRecorder>());
        Scene main = scenes.LoadScene(0);

        SceneLoadOperation load = scenes.LoadSceneAsync("stage", LoadSceneMode.Additive);
        host.RunUntil(() => load.IsDone, 1f, "the stage load");
        Assert.Same(main, scenes.ActiveScene);
        Assert.Equal(2, scenes.LoadedScenes.Count);

        // The root is picked up before the unload, because the check needs a reference to an
        // object whose scene is about to go.
        SceneObject stageRoot = load.Scene!.RootObjects[0];
        scenes.UnloadSceneAsync(load.Scene);
        host.RunFrame();
        Assert.True(stageRoot.IsDestroyed);
        Assert.Single(scenes.LoadedScenes);
        Assert.Null(scenes.FindFirstActive<LifecycleRecorder>());
    }

    [Fact]
    public void UnloadingDestroysWhatDyingObjectsMakeAndThrowingHandlersDoNotStopTheFrame()
    {
        using var host = new HeadlessHost();
        SceneManager scenes = host.Runtime.Scenes;
        scenes.AddToBuild("old", s => s.CreateObject("dying").AddComponent<LeavesALastWord>());
        scenes.AddToBuild("new", s => s.CreateObject("fresh"));
        Scene old = scenes.LoadScene(0);
        scenes.SceneLoaded += _ => throw new InvalidOperationException("handler fails");

        SceneLoadOperation load = scenes.LoadSceneAsync(1);
        host.RunUntil(() => load.IsDone, 1f, "the load");
        host.RunFrame();

        Assert.Empty(old.RootObjects);
        // The fresh scene has no LifecycleRecorder, so one found here could only sit on the root
        // made by the dying object's OnDestroy. Null therefore shows that this late root was
        // destroyed too.
        Assert.Null(scenes.FindFirstActive<LifecycleRecorder>());
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("handler fails", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownScenesAreRefusedWithTheKnownOnesNamed()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.AddToBuild("only", _ => { });
        // One registered scene makes 0 the only valid index, hence the range 0 to 0 in the
        // message. Both refusals come from the call itself, before a frame runs.
        var byIndex = Assert.Throws<SceneNotFoundException>(() => host.Runtime.Scenes.LoadSceneAsync(3));
        Assert.Contains("0 to 0", byIndex.Message, StringComparison.Ordinal);
        var byName = Assert.Throws<SceneNotFoundException>(() => host.Runtime.Scenes.LoadScene("missing"));
        Assert.Contains("only", byName.Message, StringComparison.Ordinal);
    }

    /// <summary>Makes a new root in its scene while being destroyed.</summary>
    private sealed class LeavesALastWord : Behaviour
    {
        protected override void OnDestroy() => SceneObject.Scene!.CreateObject("last word").AddComponent<LifecycleRecorder>();
    }
}
