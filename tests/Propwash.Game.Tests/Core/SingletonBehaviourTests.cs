/*
 * Checks how a singleton's Instance is found, held and dropped. Each test gets its own headless
 * host and scene, and Jukebox adds nothing to the base class, so the results come from
 * SingletonBehaviour alone. The lookup depends on which engine is current, which is why hosts are
 * created and switched with care.
 */
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;
using Propwash.Game.Core;

namespace Propwash.Game.Tests.Core;

public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Scene scene;

    public SingletonBehaviourTests()
    {
        scene = host.Runtime.Scenes.CreateScene("main");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void InstanceIsSearchedUntilPresentThenHeldUntilDestroyed()
    {
        Assert.Null(Jukebox.Instance);

        Jukebox first = scene.CreateObject("first").AddComponent<Jukebox>();
        Jukebox second = scene.CreateObject("second").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.Instance);

        // The frame after Destroy lets the removal take effect before the next lookup, which must
        // move on to the second component.
        first.SceneObject.Destroy();
        host.RunFrame();
        Assert.Same(second, Jukebox.Instance);
    }

    [Fact]
    public void InactiveComponentsAreNotFoundAndDeleteSearchesAgain()
    {
        Jukebox hidden = scene.CreateObject("hidden").AddComponent<Jukebox>();
        hidden.SceneObject.SetActive(false);
        Assert.Null(Jukebox.Instance);

        hidden.SceneObject.SetActive(true);
        Assert.Same(hidden, Jukebox.Instance);

        // Delete drops the held reference, not the component, so the next lookup finds the same
        // object again.
        Jukebox.Delete();
        Assert.Contains(host.Runtime.Log.Entries, e => e.Message == "Deleting Singleton of type: Jukebox");
        Assert.Same(hidden, Jukebox.Instance);
    }

    [Fact]
    public void AnInstanceOfAnotherEngineIsNotReturned()
    {
        Jukebox mine = scene.CreateObject("mine").AddComponent<Jukebox>();
        Assert.Same(mine, Jukebox.Instance);

        using (var other = new HeadlessHost())
        {
            Assert.Null(Jukebox.Instance);
        }

        // The second host had become the current engine, so the first must be made current again
        // before its instance is returned.
        host.Runtime.MakeCurrent();
        Assert.Same(mine, Jukebox.Instance);
    }

    private sealed class Jukebox : SingletonBehaviour<Jukebox>
    {
    }
}
