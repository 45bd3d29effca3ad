using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The root of a stage scene: where the drone starts and the stage's collectables. On creation it
/// registers itself as the level's current stage (replacing any earlier one). Main thread.
/// </summary>
public sealed class StageController : BaseBehaviour
{
    /// <summary>Where the drone is placed, position and rotation, when a level starts or restarts.</summary>
    public Transform? spawnPoint;

    public CollectableItemsController? collectableItemsController;

    /// <summary>The lower corner of the space inside the stage's bounds, where the drone flies and the camera stays.</summary>
    public Vector3 flyableMin;

    /// <summary>The upper corner of that space; no larger than <see cref="flyableMin"/> when the stage has no bounds.</summary>
    public Vector3 flyableMax;

    /// <summary>Whether the stage has a closed flying space (<see cref="flyableMin"/> to <see cref="flyableMax"/>).</summary>
    public bool HasFlyableVolume => flyableMax.X > flyableMin.X && flyableMax.Y > flyableMin.Y && flyableMax.Z > flyableMin.Z;

    /// <summary>Activates the stage and every collectable (collected ones come back).</summary>
    public override void Show()
    {
        base.Show();
        collectableItemsController?.Show();
    }

    public override void Hide()
    {
        base.Hide();
        collectableItemsController?.Hide();
    }

    protected override void Awake()
    {
        // A stage scene opened with no main scene (a stage on its own) has no level to join.
        LevelController.Instance?.RegisterStageController(this);
    }
}
