/*
 * Checks the order and timing of behaviour hooks, and how components are found in a tree.
 * LifecycleRecorder writes the hooks into a list that the test owns, and the test compares the
 * list after activating objects or running frames on a HeadlessHost. Activation and deactivation
 * call their hooks at once, while Start, the updates and destruction wait for a frame. Because of
 * that, the place of a RunFrame or a Clear between the steps decides what a test sees.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;

namespace Propwash.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void FirstFrameRunsHooksInOrder()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 50; // one fixed step of 0.02 s per frame
        var calls = new List<string>();
        SceneObject obj = host.Runtime.Scenes.CreateScene("s").CreateObject("o");
        // Deactivated before the recorder is added, so that Awake and OnEnable wait until the list
        // is in place.
        obj.SetActive(false);
        obj.AddComponent<LifecycleRecorder>().Calls = calls;
        obj.SetActive(true);

        // Activation runs Awake and OnEnable at once, the rest comes with the first frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls);
        host.RunFrame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, calls);
    }

    [Fact]
    public void ComponentOnInactiveObjectWaitsForActivationThroughParent()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        SceneObject parent = host.Runtime.Scenes.CreateScene("s").CreateObject("parent");
        parent.SetActive(false);
        SceneObject child = parent.CreateChild("child");
        child.AddComponent<LifecycleRecorder>().Calls = calls;

        host.RunFrames(3);
        Assert.Empty(calls);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also needs every
        // parent to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // No frame has run since the activation, so Start is not in the list yet.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls);

        calls.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, calls); // Awake only once
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdatesAndDestroyIsDeferredToFrameEnd()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        SceneObject obj = host.Runtime.Scenes.CreateScene("s").CreateObject("o");
        var recorder = obj.AddComponent<LifecycleRecorder>();
        recorder.Calls = calls;
        host.RunFrame();

        recorder.Enabled = false;
        // Cleared after disabling, which drops the OnDisable entry as well as those of the first
        // frame, so anything found later is an unwanted update.
        calls.Clear();
        host.RunFrames(2);
        Assert.Empty(calls);

        // Enabled again so that destruction has to disable it first; otherwise no OnDisable would
        // come before OnDestroy.
        recorder.Enabled = true;
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        host.RunFrame();
        Assert.True(obj.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        // Only the end of the list is checked, since the entries from enabling and from the
        // frame's updates come before it.
        Assert.Equal("r.OnDestroy", calls[^1]);
        Assert.Equal("r.OnDisable", calls[^2]);
    }

    [Fact]
    public void ThrowingHookIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.Runtime.Scenes.CreateScene("s").CreateObject("o");
        // Throws in each Update. The recorder on the same object must still get its own Update in
        // both frames, hence the count of 2.
        obj.AddComponent<Thrower>();
        var calls = new List<string>();
        obj.AddComponent<LifecycleRecorder>().Calls = calls;

        host.RunFrames(2);

        Assert.Equal(2, calls.Count(c => c == "r.Update"));
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ComponentLookupsCoverSelfChildrenAndParents()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Runtime.Scenes.CreateScene("s").CreateObject("root");
        // The hidden branch is the first child, so a lookup that fails to skip inactive objects
        // would return its recorder instead of the leaf's.
        SceneObject hidden = root.CreateChild("hidden");
        hidden.SetActive(false);
        var inHidden = hidden.AddComponent<LifecycleRecorder>();
        SceneObject leaf = root.CreateChild("a").CreateChild("leaf");
        var inLeaf = leaf.AddComponent<LifecycleRecorder>();

        // GetComponent looks at the object itself, and root has no recorder of its own.
        Assert.Null(root.GetComponent<LifecycleRecorder>());
        Assert.Same(inLeaf, root.GetComponentInChildren<LifecycleRecorder>());
        Assert.Same(inHidden, root.GetComponentInChildren<LifecycleRecorder>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<LifecycleRecorder>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildren<LifecycleRecorder>());
        // The search upwards starts at the leaf itself and finds its own Transform. The two Parent
        // steps then lead through "a" to root.
        Assert.Same(root.Transform, leaf.GetComponentInParent<Transform>()!.Parent!.Parent);
        Assert.Same(inLeaf, host.Runtime.Scenes.FindFirstActive<LifecycleRecorder>());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
