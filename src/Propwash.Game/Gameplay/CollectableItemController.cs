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
/// once the sound has played (as many fixed steps as the clip lasts) it raises <see cref="TriggerEnterEvent"/>
/// (still active, so still counted as remaining) and then hides itself. Becoming active again restores a
/// collected item. The stage's <see cref="CollectableItemsController"/> hears of the pick-up at once, in the
/// step it happens. Trigger notices and the count come in the fixed-step phase, so an item counts at the same
/// step of a flight at any frame rate, in a replay and in a re-flight; the item counts its own steps rather
/// than running a routine, so a pick-up allocates nothing.
/// </summary>
public sealed class CollectableItemController : BaseBehaviour, ITriggerListener
{
    public CollectableItemType type;

    private readonly List<MeshRenderer> rends = new();
    private AudioSourceController? audioSourceController;
    private CollectableItemsController? items;
    private Collider? col;
    private bool collecting;
    private int stepsToCount;

    /// <summary>True from the step the drone takes the item (its sound still playing) until the item comes back.</summary>
    public bool IsTaken => collecting || !SceneObject.ActiveSelf;

    // Per thread, as each engine runs on a thread of its own: a run re-flown beside the game must not credit the player's level.
    [ThreadStatic]
    private static Action<CollectableItemType>? taken;

    /// <summary>Raised for every item of the engine on the listener's thread once its pick-up sound has ended; one event for all items.</summary>
    public static event Action<CollectableItemType> TriggerEnterEvent
    {
        add => taken += value;
        remove => taken -= value;
    }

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
        items = SceneObject.GetComponentInParent<CollectableItemsController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        collecting = false;
        SetVisible(true);
    }

    protected override void FixedUpdate()
    {
        if (!collecting)
        {
            return;
        }

        if (stepsToCount > 0)
        {
            stepsToCount--;
            return;
        }

        collecting = false;
        taken?.Invoke(type);
        Hide();
    }

    private void Collect()
    {
        audioSourceController ??= GetComponent<AudioSourceController>();
        audioSourceController?.Play();
        SetVisible(false);
        collecting = true;
        float soundSeconds = audioSourceController?.Clip?.Length ?? 0f;
        stepsToCount = (int)MathF.Ceiling(soundSeconds / Runtime.Time.FixedDeltaTime);
        items?.OnItemTaken(type);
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
