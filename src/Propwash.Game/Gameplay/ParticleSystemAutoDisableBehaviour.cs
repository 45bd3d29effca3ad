using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Gameplay;

/// <summary>Switches a particle effect's object off once the effect has finished; it can be activated and played again. Per-frame phase.</summary>
public sealed class ParticleSystemAutoDisableBehaviour : Behaviour
{
    private ParticleEffect? ps;

    protected override void Start() => ps = GetComponent<ParticleEffect>();

    protected override void Update()
    {
        if (ps != null && !ps.IsAlive)
        {
            ps.SceneObject.SetActive(false);
        }
    }
}
