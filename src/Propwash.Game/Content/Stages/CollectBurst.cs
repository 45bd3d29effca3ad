using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A small burst of sparks where the drone takes a coin or battery, from the stage's shared spark
/// effect (its particles live in world space, so one effect serves every item). Once per showing of
/// the item. Main thread, in the fixed step.
/// </summary>
public sealed class CollectBurst : Behaviour, ITriggerListener
{
    public const int SPARKS = 28;

    public ParticleEffect? burst;

    private bool done;

    protected override void OnEnable() => done = false;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (done || burst == null || other.Layer != (int)CollisionLayer.Player)
        {
            return;
        }

        done = true;
        burst.Transform.Position = Transform.Position;
        burst.Emit(SPARKS);
    }
}
