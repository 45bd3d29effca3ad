using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Routines;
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
/// Trigger notices arrive in the fixed-step phase; the collect routine runs in the per-frame phase.
/// </summary>
public sealed class CollectableItemController : BaseBehaviour, ITriggerListener
{
    private static readonly WaitSeconds soundCheck = new(0.1f);

    public CollectableItemType type;

    private readonly List<MeshRenderer> rends = new();
    private AudioSourceController? audioSourceController;
    private Collider? col;

    /// <summary>Raised for every item once its pick-up sound has ended; one event for all items.</summary>
    public static event Action<CollectableItemType> TriggerEnterEvent = delegate { };

    public void OnTriggerEnter(Collider other)
    {
        // A disabled collider means the item is already being collected (another collider of the same
        // drone may enter in the same step).
        if (other.SceneObject.Layer == (int)CollisionLayer.Player && col is { Enabled: true })
        {
            StartRoutine(Collect());
        }
    }

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(rends, includeInactive: true);
        col = GetComponent<Collider>();
    }

    protected override void OnEnable()
    {
        SetVisible(true);
    }

    private IEnumerator Collect()
    {
        audioSourceController ??= GetComponent<AudioSourceController>();
        audioSourceController?.Play();
        SetVisible(false);
        while (audioSourceController is { IsPlaying: true })
        {
            yield return soundCheck;
        }

        TriggerEnterEvent(type);
        Hide();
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
