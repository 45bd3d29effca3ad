/*
 * Checks that misuse of the scene tree ends in a clear error or warning and leaves the tree
 * intact. The cases are moving a child while its parent is torn down, parenting onto a destroyed
 * object, unloading a scene at the wrong time, and calling from another thread. Tests provoke the
 * misuse and then look at both the message and the state that remains. Destruction and unloading
 * take effect as frames run, so a RunFrame stands between the request and the check.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Tests.Core;

public sealed class LifecycleSafetyTests
{
    /// <summary>
    /// Runs on its own thread with a time limit, so an endless teardown loop fails the test instead
    /// of blocking the whole run. The flag chooses between disposing the host directly and
    /// unloading the scene first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyCallbackThatDetachesAChildCannotHangUnloadOrDispose(bool dispose) => FreshThread.RunWithin(10, () =>
    {
        // Not a using declaration, because disposal is itself under test; each branch below
        // disposes the host once.
        var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.CreateScene("stage");
        SceneObject parent = scene.CreateObject("parent");
        SceneObject child = parent.CreateChild("child");
        parent.AddComponent<Detacher>().Child = child;
        host.RunFrame();

        if (dispose)
        {
            host.Dispose();
        }
        else
        {
            host.Runtime.Scenes.UnloadSceneAsync(scene);
            host.RunFrame();
            host.Dispose();
        }

        Assert.True(child.IsDestroyed);
        // Had the detach gone through, the child would have become a scene root in the middle of
        // the teardown. It must be destroyed with its parent, with no root left.
        Assert.Empty(scene.RootObjects);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Cannot move child", StringComparison.Ordinal));
    });

    [Fact]
    public void ParentingOntoADestroyedObjectIsRefusedNamingBoth()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.CreateScene("s");
        SceneObject gone = scene.CreateObject("gone");
        SceneObject coin = scene.CreateObject("coin");
        gone.Destroy();
        // Destroy is deferred, so gone counts as destroyed only after this frame.
        host.RunFrame();

        var error = Assert.Throws<InvalidOperationException>(() => coin.Transform.SetParent(gone.Transform));
        Assert.Contains("coin", error.Message, StringComparison.Ordinal);
        Assert.Contains("gone", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(SceneObject.CreateTemplate("copy"), gone.Transform));
        Assert.Null(coin.Transform.Parent);
        // The refused move must leave coin where it was, a root of its scene; otherwise the unload
        // below would not reach and destroy it.
        Assert.Same(coin, scene.FindRoot("coin"));

        host.Runtime.Scenes.UnloadSceneAsync(scene);
        host.RunFrame();
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void UnloadingTwiceOrWhileLoadingIsANoOpWithAWarning()
    {
        using var host = new HeadlessHost();
        SceneManager scenes = host.Runtime.Scenes;
        scenes.CreateScene("main");
        // The builder runs while the scene is loading, so the unload request inside it is ignored
        // and gives the first of the three warnings.
        scenes.AddToBuild("stage", scene =>
        {
            scene.CreateObject("ground");
            scenes.UnloadSceneAsync(scene); // still loading: not loaded yet
        });

        scenes.LoadSceneAsync("stage", LoadSceneMode.Additive);
        host.RunFrames(5);
        Scene stage = scenes.GetSceneByName("stage")!;
        Assert.NotNull(stage.FindRoot("ground"));

        // This request is accepted without a warning. The repeat while it is pending and the one
        // after the unload has finished add a warning each, which makes three with the one from
        // loading.
        scenes.UnloadSceneAsync(stage);
        scenes.UnloadSceneAsync(stage);
        host.RunFrame();
        scenes.UnloadSceneAsync(stage);
        host.RunFrame();

        Assert.Null(scenes.GetSceneByName("stage"));
        Assert.Equal(3, host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("stage", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Pairs the name expected in the error with the call to make. The name is that of the guarded
    /// entry point, which can differ from the member used: setting Position is reported as
    /// Transform.LocalPosition.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> OffThreadCalls => new()
    {
        { "SceneObject.SetActive", o => o.SetActive(false) },
        { "SceneObject.CreateChild", o => o.CreateChild("x") },
        { "SceneObject.AddComponent", o => o.AddComponent<LifecycleRecorder>() },
        { "SceneObject.Destroy", o => o.Destroy() },
        { "SceneObject.Instantiate", o => SceneObject.Instantiate(o, o.Transform) },
        { "Component.Enabled", o => o.GetComponent<LifecycleRecorder>()!.Enabled = false },
        { "Transform.LocalPosition", o => o.Transform.Position = System.Numerics.Vector3.One },
        { "Transform.SetParent", o => o.Transform.SetParent(null) },
        { "Scene.CreateObject", o => o.Scene!.CreateObject("y") },
        { "SceneManager.UnloadSceneAsync", o => o.Scene!.Runtime.Scenes.UnloadSceneAsync(o.Scene) },
    };

    [Theory]
    [MemberData(nameof(OffThreadCalls))]
    public void EntryPointsCalledOffTheMainThreadFailNamingTheCallAndTheThread(string call, Action<SceneObject> act)
    {
        using var host = new HeadlessHost();
        SceneObject parent = host.Runtime.Scenes.CreateScene("s").CreateObject("parent");
        SceneObject obj = parent.CreateChild("obj");
        obj.AddComponent<LifecycleRecorder>();

        (Exception? error, int thread) = FreshThread.Run(() =>
        {
            // The exception is caught on the other thread and returned with that thread's id, so
            // the test can check its type and that the message names the thread. If the call does
            // not throw, the null error fails the type check.
            try
            {
                act(obj);
                return ((Exception?)null, Environment.CurrentManagedThreadId);
            }
            catch (Exception e)
            {
                return (e, Environment.CurrentManagedThreadId);
            }
        });

        var wrongThread = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains(call, wrongThread.Message, StringComparison.Ordinal);
        Assert.Contains($"thread {thread}", wrongThread.Message, StringComparison.Ordinal);
        // The thread check has to come before any change: after SetActive(false) or
        // SetParent(null) from the wrong thread the object is still active and still under its
        // parent.
        Assert.True(obj.ActiveSelf);
        Assert.Same(parent.Transform, obj.Transform.Parent);
    }

    private sealed class Detacher : Behaviour
    {
        public SceneObject? Child { get; set; }

        /// <summary>
        /// Tries to move the child to the root while its parent is being torn down. Child must be
        /// set before this hook runs.
        /// </summary>
        protected override void OnDisable() => Child!.Transform.SetParent(null);
    }
}
