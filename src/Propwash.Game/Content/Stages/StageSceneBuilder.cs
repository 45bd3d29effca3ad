using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Stages;

/// <summary>A stage scene: ground, spawn point and a line of coins, with its stage controller.</summary>
public static class StageSceneBuilder
{
    private const int COINS = 3;

    public static string SceneName(StageType stage) => stage.ToString();

    public static void Build(Scene scene, StageType stage)
    {
        SceneObject root = scene.CreateObject(stage.ToString());
        root.SetActive(false);
        SceneObject ground = root.CreateChild("Ground");
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.CreatePlane(80f, 80f, 8);
        renderer.Material = new Material("Ground", Color.FromHex(0x6E9E52));
        SceneObject spawn = root.CreateChild("SpawnPoint");
        spawn.Transform.Position = new Vector3(0f, 0.5f, 0f);

        SceneObject items = root.CreateChild("CollectableItems");
        CollectableItemsController collectables = items.AddComponent<CollectableItemsController>();
        Mesh coinMesh = MeshShapes.CreateCylinder(0.4f, 0.08f, 16);
        var gold = new Material("Coin", Color.FromHex(0xF2C14E));
        for (int i = 0; i < COINS; i++)
        {
            SceneObject coin = items.CreateChild("Coin" + i);
            coin.Layer = (int)CollisionLayer.Collectable;
            coin.Transform.Position = new Vector3(0f, 0.8f, 4f + (i * 4f));
            MeshRenderer coinRenderer = coin.AddComponent<MeshRenderer>();
            coinRenderer.Mesh = coinMesh;
            coinRenderer.Material = gold;
            SphereCollider trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 0.6f;
            trigger.IsTrigger = true;
            CollectableItemController item = coin.AddComponent<CollectableItemController>();
            item.type = CollectableItemType.Coin;
            collectables.coinControllers.Add(item);
        }

        StageController controller = root.AddComponent<StageController>();
        controller.spawnPoint = spawn.Transform;
        controller.collectableItemsController = collectables;
        root.SetActive(true);
    }
}
