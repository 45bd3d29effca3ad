/*
 * Checks how coins and batteries are collected, credited and restored. The constructor puts three
 * coins and a battery under one CollectableItemsController and listens to the static
 * TriggerEnterEvent. A touch hides the item and starts its sound; the event follows when the sound
 * has ended, and OnCredited then records the item's type with the amount remaining at that moment.
 * Tests therefore have to run the host past SOUND_SECONDS before they look at the credited list.
 * Some call OnTriggerEnter directly, another lets the physics do it.
 */
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

[Collection(SharedInputCollection.NAME)]
public sealed class CollectableTests : IDisposable
{
    /// <summary>
    /// Length of the pick-up clip, and so the delay between touch and credit.
    /// </summary>
    private const float SOUND_SECONDS = 0.5f;

    private readonly FlightRig rig = new();
    private readonly CollectableItemsController items;
    private readonly List<(CollectableItemType Type, int Remaining)> credited = new();

    public CollectableTests()
    {
        SceneObject stage = rig.Scene.CreateObject("Collectables");
        items = stage.AddComponent<CollectableItemsController>();
        // Coins sit at x = 0, 4 and 8 on the line z = 0; the battery lies apart at z = 8, so a
        // body flying along one line can't touch the other.
        for (int i = 0; i < 3; i++)
        {
            items.coinControllers.Add(AddItem(stage, CollectableItemType.Coin, new Vector3(i * 4f, 1f, 0f)));
        }

        items.batteryControllers.Add(AddItem(stage, CollectableItemType.Battery, new Vector3(0f, 1f, 8f)));
        CollectableItemController.TriggerEnterEvent += OnCredited;
    }

    /// <summary>
    /// The event is static and would keep this finished test's handler alive, so it is detached
    /// before the rig goes.
    /// </summary>
    public void Dispose()
    {
        CollectableItemController.TriggerEnterEvent -= OnCredited;
        rig.Dispose();
    }

    [Fact]
    public void AnItemVanishesAtOnceButIsCreditedOnlyWhenItsSoundHasEnded()
    {
        CollectableItemController coin = items.coinControllers[0];
        coin.OnTriggerEnter(Toucher(CollisionLayer.Player));

        Assert.False(coin.GetComponent<Collider>()!.Enabled);
        Assert.False(coin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(coin.GetComponent<AudioSourceController>()!.IsPlaying);
        // The collider is already off, but a direct call gets past that, so the item itself must
        // ignore the second touch; otherwise the coin would be credited twice.
        coin.OnTriggerEnter(Toucher(CollisionLayer.Player)); // a second collider of the same drone
        // 0.4 s in, the sound is still playing; the next run brings it to 0.6 s.
        rig.Host.RunSeconds(SOUND_SECONDS - 0.1f);
        Assert.Empty(credited);

        rig.Host.RunSeconds(0.2f);
        // The event is raised while the coin still counts as remaining, hence 3 and not 2; only
        // afterwards does the collected amount reach 1.
        Assert.Equal([(CollectableItemType.Coin, 3)], credited);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(1, items.CollectedCoinsAmount);
    }

    [Fact]
    public void TheLastCoinsEventSeesOneRemainingAndTwoCoinsTouchedTogetherSeeTwoThenOne()
    {
        items.coinControllers[0].OnTriggerEnter(Toucher(CollisionLayer.Player));
        rig.Host.RunSeconds(SOUND_SECONDS + 0.2f);
        items.coinControllers[1].OnTriggerEnter(Toucher(CollisionLayer.Player));
        // The last two coins are touched one frame apart, so their sounds overlap but end in
        // order. Each is credited before it leaves the count, which gives 2 and then 1 instead of
        // the same number twice.
        rig.Host.RunFrame();
        items.coinControllers[2].OnTriggerEnter(Toucher(CollisionLayer.Player));
        rig.Host.RunSeconds(SOUND_SECONDS + 0.2f);

        Assert.Equal([(CollectableItemType.Coin, 3), (CollectableItemType.Coin, 2), (CollectableItemType.Coin, 1)], credited);
        Assert.Equal(0, items.RemainingCoinsAmount);
        Assert.Equal(3, items.CollectedCoinsAmount);
    }

    [Fact]
    public void ADroneFlyingThroughCollectsButAnObjectOnAnotherLayerDoesNot()
    {
        // Starts 3 units before the battery at the battery's height and depth, and flies at it
        // along x.
        DroneController drone = rig.AddDrone(position: new Vector3(-3f, 1f, 8f));
        drone.ToActiveState(null);
        drone.rb!.Velocity = new Vector3(6f, 0f, 0f);
        // The crate keeps its default layer and takes the same kind of flight along the row of
        // coins.
        SceneObject crate = rig.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-3f, 1f, 0f);
        crate.AddComponent<BoxCollider>();
        RigidBody crateBody = crate.AddComponent<RigidBody>();
        crateBody.UseGravity = false;
        crateBody.Velocity = new Vector3(6f, 0f, 0f);

        rig.Host.RunSeconds(2f);

        // 6 units per second for 2 s takes the crate from -3 to about 9, beyond the last coin at
        // 8. Without this check the test would also pass if the crate had never reached a coin.
        Assert.True(crate.Transform.Position.X > 8f, "the crate passed through the coins");
        Assert.Equal([(CollectableItemType.Battery, 1)], credited);
        Assert.Equal(3, items.RemainingCoinsAmount);
        Assert.Equal(1, items.CollectedBatteriesAmount);
    }

    [Fact]
    public void ShowingTheStageAgainRestoresCollectedItemsAndHidingItCountsNone()
    {
        items.coinControllers[1].OnTriggerEnter(Toucher(CollisionLayer.Player));
        rig.Host.RunSeconds(SOUND_SECONDS + 0.2f);
        // Hidden items count as neither remaining coins nor remaining batteries, even those that
        // were not collected.
        items.Hide();
        Assert.Equal(0, items.RemainingCoinsAmount);
        Assert.Equal(0, items.RemainingBatteriesAmount);

        // The collected coin had its collider and renderer switched off, so showing the stage must
        // switch both on again besides activating the object.
        items.Show();

        Assert.Equal(3, items.RemainingCoinsAmount);
        Assert.Equal(1, items.RemainingBatteriesAmount);
        CollectableItemController coin = items.coinControllers[1];
        Assert.True(coin.GetComponent<Collider>()!.Enabled);
        Assert.True(coin.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// Builds an item with the parts a touch acts on: a trigger collider, which lets bodies pass
    /// through, a renderer to hide and a sound that must not start by itself.
    /// </summary>
    private static CollectableItemController AddItem(SceneObject parent, CollectableItemType type, Vector3 position)
    {
        SceneObject item = parent.CreateChild(type.ToString());
        item.Layer = (int)CollisionLayer.Collectable;
        item.Transform.Position = position;
        BoxCollider trigger = item.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.5f);
        MeshRenderer renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.CreateBox();
        renderer.Material = new Material("Gold", Color.Yellow);
        AudioSource sound = item.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = FlightRig.Tone("Pick", SOUND_SECONDS);
        item.AddComponent<AudioSourceController>();
        CollectableItemController controller = item.AddComponent<CollectableItemController>();
        controller.type = type;
        return controller;
    }

    /// <summary>
    /// Makes a collider on the given layer to pass to OnTriggerEnter by hand; the tests don't place
    /// it at the item.
    /// </summary>
    private Collider Toucher(CollisionLayer layer)
    {
        SceneObject toucher = rig.Scene.CreateObject("Toucher");
        toucher.Layer = (int)layer;
        return toucher.AddComponent<SphereCollider>();
    }

    private void OnCredited(CollectableItemType type)
    {
        // Being static, the event can also be raised from another test's runtime; only calls made
        // while this rig's runtime is current are recorded.
        if (EngineRuntime.Current == rig.Host.Runtime)
        {
            credited.Add((type, type == CollectableItemType.Coin ? items.RemainingCoinsAmount : items.RemainingBatteriesAmount));
        }
    }
}
