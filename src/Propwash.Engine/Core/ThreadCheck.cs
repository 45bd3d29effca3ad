using Propwash.Engine.Async;

namespace Propwash.Engine.Core;

/// <summary>
/// The main-thread assert at the engine's entry points (scene objects, components, transforms, scenes).
/// PERF: one thread-id comparison; the message is built only when it fails.
/// </summary>
internal static class ThreadCheck
{
    /// <exception cref="InvalidOperationException">Called on a thread other than <paramref name="queue"/>'s main thread.</exception>
    public static void Ensure(MainThreadQueue queue, string call)
    {
        if (!queue.IsMainThread)
        {
            throw WrongThread(queue, call);
        }
    }

    /// <summary>Checks the engine of an object in a scene; templates belong to no engine and may be built on any thread.</summary>
    public static void Ensure(SceneObject sceneObject, string call)
    {
        Scenes.Scene? scene = sceneObject.Scene;
        if (scene != null)
        {
            Ensure(scene.Runtime.MainThread, call);
        }
    }

    private static InvalidOperationException WrongThread(MainThreadQueue queue, string call)
    {
        Thread thread = Thread.CurrentThread;
        string name = thread.Name is { Length: > 0 } ? $" \"{thread.Name}\"" : "";
        return new InvalidOperationException(
            $"{call} must run on the engine's main thread (thread {queue.MainThreadId}); it was called on thread {thread.ManagedThreadId}{name}. " +
            "Post the work with EngineRuntime.MainThread.Post, or settle a PendingResult bound to the engine's queue.");
    }
}
