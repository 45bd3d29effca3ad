using System.Numerics;
using Propwash.Engine.Tweens;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Grows its panel from <see cref="disableScaleRatio"/> to full size each time it is shown. Main thread.</summary>
public sealed class ScalePanelBehaviour : BaseBehaviour
{
    public float time = 0.3f;

    /// <summary>The panel's scale factor while hidden.</summary>
    public float disableScaleRatio = 0.8f;

    public Ease ease = Ease.InOutQuart;

    protected override void Awake() => Transform.LocalScale = Vector3.One * disableScaleRatio;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One * disableScaleRatio;
        Runtime.Tweens.Scale(Transform, Vector3.One, time).SetEase(ease);
    }

    protected override void OnDisable()
    {
        // Only this panel's grow stops: pausing every animation would freeze unrelated ones (countdown, camera).
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One * disableScaleRatio;
    }
}
