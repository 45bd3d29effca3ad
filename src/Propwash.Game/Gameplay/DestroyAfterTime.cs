using Propwash.Engine.Core;

namespace Propwash.Game.Gameplay;

/// <summary>Removes its object two seconds after it is created, playing or not, active or not.</summary>
public sealed class DestroyAfterTime : Behaviour
{
    private const float LIFETIME = 2f;

    protected override void Awake()
    {
        // A tween, not a routine: a routine would die with the object's deactivation (an auto-disabled effect).
        SceneObject self = SceneObject;
        Runtime.Tweens.Value(0f, 1f, LIFETIME, static _ => { }).OnComplete(() =>
        {
            if (!self.IsDestroyed)
            {
                self.Destroy();
            }
        });
    }
}
