using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// One coin or battery of a stage: an object with a trigger collider, renderers and an
/// <see cref="AudioSourceController"/> holding its pick-up sound. When an object on the
/// <see cref="CollisionLayer.Player"/> layer enters the trigger, the item plays its sound and vanishes;
/// once the sound has ended it raises <see cref="TriggerEnterEvent"/> (still active, so still counted
/// as remaining) and then hides itself. Becoming active again restores a collected item.
/// Trigger notices arrive in the fixed-step phase; the sound is watched in the per-frame phase, by
/// the item itself rather than a routine, so a pick-up allocates nothing.
/// </summary>
public sealed class CollectableItemController : BaseBehaviour, ITriggerListener
{
    public CollectableItemType type;

    private readonly List<MeshRenderer> rends = new();
    private AudioSourceController? audioSourceController;
    private Collider? col;
    private bool collecting;

    // Per thread, as each engine runs on a thread of its own: a run re-flown beside the game must not credit the player's level.
    [ThreadStatic]
    private static Action<CollectableItemType>? taken;

    /// <summary>Raised for every item of the engine on the listener's thread once its pick-up sound has ended; one event for all items.</summary>
    public static event Action<CollectableItemType> TriggerEnterEvent
    {
        add => taken += value;
        remove => taken -= value;
    }

    /// <summary>Taken by the drone, its pick-up sound still playing; it counts once the sound has ended.</summary>
    public bool IsCollecting => collecting;

    public void OnTriggerEnter(Collider other)
    {
        // A disabled collider means the item is already being collected (another collider of the same
        // drone may enter in the same step).
        if (other.SceneObject.Layer == (int)CollisionLayer.Player && col is { Enabled: true })
        {
            Collect();
        }
    }

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(rends, includeInactive: true);
        col = GetComponent<Collider>();
    }

    protected override void OnEnable()
    {
        collecting = false;
        SetVisible(true);
    }

    protected override void Update()
    {
        if (collecting && audioSourceController is not { IsPlaying: true })
        {
            collecting = false;
            taken?.Invoke(type);
            Hide();
        }
    }

    private void Collect()
    {
        audioSourceController ??= GetComponent<AudioSourceController>();
        audioSourceController?.Play();
        SetVisible(false);
        collecting = true;
    }

    private void SetVisible(bool visible)
    {
        for (int i = 0; i < rends.Count; i++)
        {
            rends[i].Enabled = visible;
        }

        if (col != null)
        {
            col.Enabled = visible;
        }
    }
}
