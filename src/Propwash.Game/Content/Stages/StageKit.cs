using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.SceneScripts;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// The parts every stage is made of, placed in world coordinates: static scenery (solid or not), the
/// ground, the closed invisible bounds, the spawn point, coins and batteries along the route, and the
/// sun, sky and fog. One kit builds one stage scene.
/// </summary>
internal sealed class StageKit
{
    /// <summary>Thickness of the invisible outer walls: a drone at full speed with continuous collision cannot cross it in one step.</summary>
    public const float BOUND_THICKNESS = 8f;

    private const float COIN_RADIUS = 0.55f;
    private const float ITEM_TRIGGER_RADIUS = 0.9f;

    private static readonly Color GOLD = Color.FromHex(0xE8A91C);
    private static readonly Color GOLD_GLOW = Color.FromHex(0x3A2400);
    private static readonly Color BATTERY_BODY = Color.FromHex(0x3A4250);
    private static readonly Color BATTERY_BAND = Color.FromHex(0x4CFF7A);

    private readonly Mesh unitBox = MeshShapes.CreateBox();
    private readonly Mesh coinMesh;
    private readonly Mesh batteryBodyMesh;
    private readonly Mesh batteryBandMesh;
    private readonly Material coinMaterial;
    private readonly Material batteryBodyMaterial;
    private readonly Material batteryBandMaterial;
    private readonly List<CollectableItemController> coins = new();
    private readonly List<CollectableItemController> batteries = new();
    private StageDetail? detail;
    private readonly ParticleEffect coinBurst;
    private readonly ParticleEffect batteryBurst;

    public StageKit(Scene scene, string name)
    {
        SceneObject root = scene.CreateObject(name);
        Root = root.Transform;
        Controller = root.AddComponent<StageController>();
        Route = root.AddComponent<StageRoute>();
        Scenery = root.CreateChild("Scenery").Transform;
        Moving = root.CreateChild("Props").Transform;
        SceneObject items = root.CreateChild("Collectables");
        Items = items.AddComponent<CollectableItemsController>();
        Items.coinControllers = coins;
        Items.batteryControllers = batteries;
        Controller.collectableItemsController = Items;

        Mesh face = MeshShapes.CreateCylinder(COIN_RADIUS * 0.78f, 0.13f, 20);
        Matrix4x4 upright = DeterministicMath.Placement(Vector3.Zero, Euler.ToQuaternion(90f, 0f, 0f), Vector3.One);
        coinMesh = Mesh.Merge("Coin", [
            new MeshPart(MeshShapes.CreateCylinder(COIN_RADIUS, 0.09f, 20), upright),
            new MeshPart(face, upright),
        ]);
        batteryBodyMesh = Mesh.Merge("Battery", [
            new MeshPart(MeshShapes.CreateCylinder(0.38f, 1.3f, 14), Matrix4x4.Identity),
            new MeshPart(MeshShapes.CreateCylinder(0.15f, 0.2f, 10), MeshKit.Place(new Vector3(0f, 0.74f, 0f))),
        ]);
        batteryBandMesh = MeshShapes.CreateCylinder(0.4f, 0.42f, 14);
        coinMaterial = new Material("Coin", GOLD) { Emission = GOLD_GLOW };
        coinBurst = Sparks(root, "Coin sparks", Color.FromHex(0xFFD75A));
        batteryBurst = Sparks(root, "Battery sparks", BATTERY_BAND);
        batteryBodyMaterial = new Material("Battery body", BATTERY_BODY);
        batteryBandMaterial = new Material("Battery band", BATTERY_BAND) { Emission = BATTERY_BAND * new Color(0.8f, 0.8f, 0.8f) };
    }

    public Transform Root { get; }

    /// <summary>Parent of the static scenery.</summary>
    public Transform Scenery { get; }

    /// <summary>Parent of the props that move (fans, spinning signs).</summary>
    public Transform Moving { get; }

    private StageController Controller { get; }

    private CollectableItemsController Items { get; }

    private StageRoute Route { get; }

    public Mesh UnitBox => unitBox;

    /// <summary>A material of this stage.</summary>
    public static Material Paint(string name, uint rgb, Texture? texture = null, uint emission = 0) =>
        new(name, Color.FromHex(rgb)) { Texture = texture, Emission = Color.FromHex(emission) };

    /// <summary>A static renderer of <paramref name="mesh"/> under the scenery (or <paramref name="parent"/>), without a collider.</summary>
    public MeshRenderer Prop(Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default, Transform? parent = null) =>
        StaticProp(parent ?? Scenery, mesh, material, position, scale, euler);

    /// <summary>A static (batched) renderer of <paramref name="mesh"/> under <paramref name="parent"/>, named after its material.</summary>
    public static MeshRenderer StaticProp(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        SceneObject shape = parent.SceneObject.CreateChild(material.Name);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalEulerAngles = euler;
        shape.Transform.LocalScale = scale;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
        return renderer;
    }

    /// <summary>A placed, empty parent for the parts of one static prop (a forklift, a house), so they can be laid out in its own frame.</summary>
    public Transform Group(string name, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        Transform group = (parent ?? Scenery).SceneObject.CreateChild(name).Transform;
        group.LocalPosition = position;
        group.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return group;
    }

    /// <summary>Solid static scenery: a box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public MeshRenderer Block(Material material, Vector3 center, Vector3 size, float yaw = 0f, Transform? parent = null)
    {
        MeshRenderer renderer = Prop(unitBox, material, center, size, new Vector3(0f, yaw, 0f), parent);
        renderer.SceneObject.AddComponent<BoxCollider>();
        return renderer;
    }

    /// <summary>A solid box whose texture repeats every <paramref name="tile"/> metres instead of stretching.</summary>
    public MeshRenderer TiledBlock(Material material, Vector3 center, Vector3 size, float tile, float yaw = 0f)
    {
        MeshRenderer renderer = Prop(MeshKit.TiledBox(size, tile), material, center, Vector3.One, new Vector3(0f, yaw, 0f));
        renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
        return renderer;
    }

    /// <summary>A solid collider with nothing drawn (the shape of a prop drawn by several meshes).</summary>
    public void Collider(Vector3 center, Vector3 size, float yaw = 0f, CollisionLayer layer = CollisionLayer.Default, Transform? parent = null)
    {
        SceneObject solid = (parent ?? Scenery).SceneObject.CreateChild(layer == CollisionLayer.Bound ? "Bound" : "Solid");
        solid.Layer = (int)layer;
        solid.Transform.LocalPosition = center;
        solid.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        solid.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The floor: a textured slab on the ground layer whose top is at y = 0, covering <paramref name="min"/> to <paramref name="max"/> in x and z.</summary>
    public void Ground(Material material, Vector2 min, Vector2 max, float tile)
    {
        Vector2 size = max - min;
        Vector2 centre = (min + max) * 0.5f;
        MeshRenderer floor = Prop(MeshKit.TiledPlane(size.X, size.Y, tile), material, new Vector3(centre.X, 0f, centre.Y), Vector3.One);
        floor.SceneObject.Name = "Ground";
        SceneObject slab = Scenery.SceneObject.CreateChild("GroundSlab");
        slab.Layer = (int)CollisionLayer.Ground;
        slab.Transform.LocalPosition = new Vector3(centre.X, -1f, centre.Y);
        slab.AddComponent<BoxCollider>().Size = new Vector3(size.X + (2f * BOUND_THICKNESS), 2f, size.Y + (2f * BOUND_THICKNESS));
    }

    /// <summary>Closes the flying space <paramref name="min"/>–<paramref name="max"/> on all six sides with thick invisible walls on the bound layer.</summary>
    public void Bounds(Vector3 min, Vector3 max)
    {
        Controller.flyableMin = min;
        Controller.flyableMax = max;
        Vector3 size = max - min;
        Vector3 centre = (min + max) * 0.5f;
        float t = BOUND_THICKNESS;
        Vector3 across = size + new Vector3(2f * t);
        Collider(new Vector3(min.X - (t * 0.5f), centre.Y, centre.Z), new Vector3(t, across.Y, across.Z), 0f, CollisionLayer.Bound);
        Collider(new Vector3(max.X + (t * 0.5f), centre.Y, centre.Z), new Vector3(t, across.Y, across.Z), 0f, CollisionLayer.Bound);
        Collider(new Vector3(centre.X, centre.Y, min.Z - (t * 0.5f)), new Vector3(across.X, across.Y, t), 0f, CollisionLayer.Bound);
        Collider(new Vector3(centre.X, centre.Y, max.Z + (t * 0.5f)), new Vector3(across.X, across.Y, t), 0f, CollisionLayer.Bound);
        Collider(new Vector3(centre.X, max.Y + (t * 0.5f), centre.Z), new Vector3(across.X, t, across.Z), 0f, CollisionLayer.Bound);
        Collider(new Vector3(centre.X, min.Y - 2f - (t * 0.5f), centre.Z), new Vector3(across.X, t, across.Z), 0f, CollisionLayer.Bound);
    }

    /// <summary>Where the drone starts, facing <paramref name="yaw"/> degrees; the first point of the route.</summary>
    public void Spawn(Vector3 position, float yaw)
    {
        Transform spawn = Root.SceneObject.CreateChild("SpawnPoint").Transform;
        spawn.Position = position;
        spawn.EulerAngles = new Vector3(0f, yaw, 0f);
        Controller.spawnPoint = spawn;
        Route.points.Insert(0, position);
    }

    /// <summary>A turn of the route with nothing to collect.</summary>
    public void Via(Vector3 position) => Route.points.Add(position);

    /// <summary>
    /// Whether an axis-aligned solid at <paramref name="center"/> with <paramref name="halfSize"/> would
    /// come within a drone's reach of the route laid so far (scattered props skip such places).
    /// </summary>
    public bool NearRoute(Vector3 center, Vector3 halfSize)
    {
        const float reach = 0.8f;
        const float step = 0.4f;
        Vector3 extent = halfSize + new Vector3(reach);
        List<Vector3> points = Route.points;
        for (int i = 1; i < points.Count; i++)
        {
            float length = DeterministicMath.Distance(points[i - 1], points[i]);
            for (float d = 0f; d <= length; d += step)
            {
                Vector3 offset = Vector3.Abs(DeterministicMath.Lerp(points[i - 1], points[i], d / length) - center);
                if (offset.X < extent.X && offset.Y < extent.Y && offset.Z < extent.Z)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A spinning gold coin at <paramref name="position"/>, the next point of the route.</summary>
    public void Coin(Vector3 position)
    {
        Transform spin = Item(CollectableItemType.Coin, "Coin " + (coins.Count + 1), position, SoundLibrary.COIN_PICK_UP, coins, coinBurst);
        Spin(spin, 3.6f);
        Dynamic(spin, coinMesh, coinMaterial, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>A slowly turning battery with a glowing band at <paramref name="position"/>, the next point of the route.</summary>
    public void Battery(Vector3 position)
    {
        Transform spin = Item(CollectableItemType.Battery, "Battery " + (batteries.Count + 1), position, SoundLibrary.BATTERY_PICK_UP, batteries, batteryBurst);
        Spin(spin, 2f);
        var tilt = new Vector3(0f, 0f, 18f);
        Dynamic(spin, batteryBodyMesh, batteryBodyMaterial, Vector3.Zero, tilt);
        Dynamic(spin, batteryBandMesh, batteryBandMaterial, Vector3.Zero, tilt);
    }

    /// <summary>Turns <paramref name="part"/> about its own up axis at <paramref name="speed"/> × 25 degrees a second.</summary>
    public static void Spin(Transform part, float speed)
    {
        PA_TransformRotate rotate = part.SceneObject.AddComponent<PA_TransformRotate>();
        rotate.useXAxis = false;
        rotate.useYAxis = true;
        rotate.spinSpeed = speed;
        rotate.spinDirection = PA_TransformRotate.Direction.right;
    }

    /// <summary>A moving (not batched) renderer under <paramref name="parent"/>.</summary>
    public MeshRenderer Dynamic(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        SceneObject part = parent.SceneObject.CreateChild(material.Name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>The sun along <paramref name="sunDirection"/>, ambient light, linear fog and the sky colour behind everything.</summary>
    public void Sky(Color sky, Vector3 sunDirection, Color sunColor, float sunIntensity, Color ambient, float fogStart, float fogEnd)
    {
        SceneObject sun = Root.SceneObject.CreateChild("Sun");
        sun.Transform.Rotation = Transform.LookRotation(DeterministicMath.Normalize(sunDirection), Vector3.UnitY);
        SceneLighting lighting = sun.AddComponent<SceneLighting>();
        lighting.LightColor = sunColor;
        lighting.LightIntensity = sunIntensity;
        lighting.AmbientColor = ambient;
        lighting.FogEnabled = true;
        lighting.FogColor = sky;
        lighting.FogStart = fogStart;
        lighting.FogEnd = fogEnd;
        StageSky stageSky = sun.AddComponent<StageSky>();
        stageSky.skyColor = sky;
        stageSky.lighting = lighting;
        Lighting = lighting;
    }

    private SceneLighting? Lighting { get; set; }

    /// <summary>
    /// Two parents for one piece of far scenery: what to build the detailed version under and what to
    /// build its coarse stand-in under; the stage's <see cref="StageDetail"/> shows one of them by quality.
    /// </summary>
    public (Transform Detailed, Transform Coarse) FarScenery(string name)
    {
        if (detail == null)
        {
            detail = Root.SceneObject.AddComponent<StageDetail>();
            detail.lighting = Lighting;
        }

        Transform detailed = Group(name + " (detailed)", Vector3.Zero);
        Transform coarse = Group(name + " (coarse)", Vector3.Zero);
        detail.detailed.Add(detailed.SceneObject);
        detail.coarse.Add(coarse.SceneObject);
        return (detailed, coarse);
    }

    /// <summary>The stage's shared spark effect for one kind of item: idle until an item bursts it.</summary>
    private static ParticleEffect Sparks(SceneObject root, string name, Color color)
    {
        ParticleEffect effect = root.CreateChild(name).AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.EmissionRate = 0f;
        effect.ConeAngle = 180f;
        effect.EmitRadius = 0.3f;
        effect.MinSpeed = 2f;
        effect.MaxSpeed = 5f;
        effect.MinLifetime = 0.35f;
        effect.MaxLifetime = 0.7f;
        effect.MinSize = 0.14f;
        effect.MaxSize = 0.24f;
        effect.EndSize = 0.2f;
        effect.Gravity = 5f;
        effect.StartColor = color;
        effect.MaxParticles = 4 * CollectBurst.SPARKS;
        return effect;
    }

    private Transform Item(CollectableItemType type, string name, Vector3 position, string clip, List<CollectableItemController> into, ParticleEffect sparks)
    {
        SceneObject item = Items.SceneObject.CreateChild(name);
        item.Layer = (int)CollisionLayer.Collectable;
        item.Transform.Position = position;
        SphereCollider trigger = item.AddComponent<SphereCollider>();
        trigger.Radius = ITEM_TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        AudioSource source = item.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.GetClip(clip);
        source.PlayOnAwake = false;
        item.AddComponent<AudioSourceController>();
        item.AddComponent<CollectBurst>().burst = sparks;
        CollectableItemController controller = item.AddComponent<CollectableItemController>();
        controller.type = type;
        into.Add(controller);
        Route.points.Add(position);
        return item.CreateChild("Spin").Transform;
    }
}
