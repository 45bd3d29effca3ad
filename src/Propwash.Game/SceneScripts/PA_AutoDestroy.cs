using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Routines;

namespace Propwash.Game.SceneScripts;

/// <summary>Destroys its own object <see cref="destroyDelay"/> seconds after it starts (short-lived effects); the delay is read then, so a scene built in code can set it after adding the component.</summary>
public sealed class PA_AutoDestroy : Behaviour
{
    public float destroyDelay = 0.5f;

    protected override void Start() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(destroyDelay);
        SceneObject.Destroy();
    }
}
