/*
 * Flies a small body through a coin and checks that sparks appear only if the body is on the
 * player layer. The coin comes from StageKit, in a scene loaded by name, and the sparks are looked
 * up under the stage root.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Content.Stages;

public sealed class CollectBurstTests
{
    [Theory]
    [InlineData(CollisionLayer.Player, true)]
    [InlineData(CollisionLayer.Default, false)]
    public void OnlyThePlayersDroneMakesACoinBurstIntoSparksWhereItHangs(CollisionLayer layer, bool bursts)
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Kit", s => new StageKit(s, "Stage").Coin(new Vector3(0f, 2f, 0f)));
        Scene scene = host.Runtime.Scenes.LoadScene("Kit");
        SceneObject drone = scene.CreateObject("Drone");
        drone.Layer = (int)layer;
        drone.Transform.Position = new Vector3(0f, 2f, -4f);
        drone.AddComponent<SphereCollider>().Radius = 0.4f;
        RigidBody body = drone.AddComponent<RigidBody>();
        body.UseGravity = false;
        host.RunFrame();
        // Starting 4 m away at 8 m/s, the body covers 4.8 m in 0.6 s and so passes right through
        // the coin. Without gravity it stays at the coin's height.
        body.Velocity = new Vector3(0f, 0f, 8f);

        host.RunSeconds(0.6f);

        ParticleEffect sparks = scene.FindRoot("Stage")!.Transform.Find("Coin sparks")!.SceneObject.GetComponent<ParticleEffect>()!;
        Assert.Equal(bursts, sparks.ParticleCount > 0);
        if (bursts)
        {
            Assert.Equal(new Vector3(0f, 2f, 0f), sparks.Transform.Position);
            // The body overlaps the coin for several physics steps, so a burst per step would
            // exceed this number.
            Assert.True(sparks.ParticleCount <= CollectBurst.SPARKS, "one burst, not one per overlapping step");
        }
    }
}
