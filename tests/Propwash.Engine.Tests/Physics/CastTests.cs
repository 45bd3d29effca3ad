/*
 * Checks which collider a ray or line reports, and where. Two tests cast straight down from y = 10
 * through the column that BuildColumn stacks up, so each expected distance is 10 minus the height
 * of a top face. The last one casts at a falling box, to show that casts use the physics pose and
 * not the drawn one.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

public sealed class CastTests
{
    /// <summary>
    /// Layer numbers are bit positions: a mask holds layer 12 when it contains 1 &lt;&lt; 12.
    /// </summary>
    private const int GROUND = 12;
    private const int TRIGGER = 10;

    /// <summary>
    /// From y = 10 the hidden box is 2.5 away, the trigger 4 and the ground 10. The default mask
    /// leaves out the hidden box, and the trigger counts only when the flag is set. Nothing in the
    /// column is on layer 5, so that mask hits nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DEFAULT_CAST_LAYERS, false, "ground", 10f)]
    [InlineData(PhysicsWorld.DEFAULT_CAST_LAYERS, true, "volume", 4f)]
    [InlineData(1 << GROUND, true, "ground", 10f)]
    [InlineData(PhysicsWorld.ALL_LAYERS, false, "hidden", 2.5f)]
    [InlineData(1 << 5, true, null, 0f)]
    public void DownwardRay_RespectsTheMaskAndTheTriggersFlag(int mask, bool hitTriggers, string? expected, float distance)
    {
        using var fixture = new PhysicsFixture();
        BuildColumn(fixture);

        bool hit = fixture.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit result, float.PositiveInfinity, mask, hitTriggers);

        Assert.Equal(expected != null, hit);
        if (expected != null)
        {
            Assert.Equal(expected, result.SceneObject.Name);
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(new Vector3(0f, 10f - distance, 0f), result.Point);
            Assert.True(result.Normal.Y > 0.99f);
        }
    }

    [Fact]
    public void Linecast_StopsAtItsEnd_AndSkipsTheColliderItStartsIn()
    {
        using var fixture = new PhysicsFixture();
        BuildColumn(fixture);

        // The ground's top is at 0, so a line that ends at 0.5 falls short of it, as does a ray of
        // length 9.5.
        Assert.False(fixture.Physics.Linecast(new Vector3(0f, 10f, 0f), new Vector3(0f, 0.5f, 0f), out _));
        Assert.False(fixture.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, maxDistance: 9.5f));

        // Starting inside the hidden box (layer 2 is cast with an explicit mask) finds the ground below.
        Assert.True(fixture.Physics.Linecast(new Vector3(0f, 7.5f, 0f), new Vector3(0f, -5f, 0f), out RaycastHit hit, PhysicsWorld.ALL_LAYERS));
        // The trigger volume also lies on this line; it is passed over because triggers are not
        // hit unless asked for.
        Assert.Equal("ground", hit.SceneObject.Name);
    }

    [Fact]
    public void Casts_SeeBodiesWhereTheLastStepLeftThem()
    {
        using var fixture = new PhysicsFixture();
        RigidBody falling = fixture.Box("falling", new Vector3(0f, 5f, 0f));

        fixture.Host.RunSeconds(0.5f);

        Assert.True(fixture.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(falling.SceneObject, hit.SceneObject);
        // The box is one unit high, so the ray meets its top face 0.5 above the body's centre.
        Assert.Equal(falling.PhysicsPosition.Y + 0.5f, hit.Point.Y, 3); // the transform shows the interpolated pose
    }

    /// <summary>Along the y axis: ground slab (top 0), a trigger volume (top 6), a box on the ignore-casts layer (top 7.5).</summary>
    private static void BuildColumn(PhysicsFixture fixture)
    {
        SceneObject ground = fixture.Floor(name: "ground");
        ground.Layer = GROUND;

        SceneObject volume = fixture.Scene.CreateObject("volume");
        volume.Layer = TRIGGER;
        volume.Transform.Position = new Vector3(0f, 5f, 0f);
        BoxCollider trigger = volume.AddComponent<BoxCollider>();
        // Two units high around y = 5, so it spans 4 to 6.
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;

        SceneObject hidden = fixture.Scene.CreateObject("hidden");
        hidden.Layer = PhysicsWorld.IGNORE_CASTS_LAYER;
        hidden.Transform.Position = new Vector3(0f, 7f, 0f);
        hidden.AddComponent<BoxCollider>();
    }
}
