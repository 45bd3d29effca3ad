using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Tests.Physics;

/// <summary>A headless engine with one activated scene and helpers to build small physics worlds.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(bool oneStepPerFrame = false)
    {
        if (oneStepPerFrame)
        {
            // Frames and fixed steps of the same length: one frame is exactly one physics step.
            Host.Runtime.Time.FixedDeltaTime = Host.FrameDuration;
        }

        Scene = Host.Runtime.Scenes.CreateScene("physics");
    }

    public HeadlessHost Host { get; } = new();

    public Scene Scene { get; }

    public PhysicsWorld Physics => Host.Runtime.GetModule<PhysicsWorld>();

    public float Step => Host.Runtime.Time.FixedDeltaTime;

    /// <summary>A static 40 × 1 × 40 slab whose top is at <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0f, string name = "floor")
    {
        SceneObject floor = Scene.CreateObject(name);
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    /// <summary>A dynamic unit box (collider first, then the body).</summary>
    public RigidBody Box(string name, Vector3 position, float mass = 1f)
    {
        SceneObject box = Scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        RigidBody body = box.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public void Dispose() => Host.Dispose();
}
