using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Tweens;

/// <summary>
/// Runs tweens once per frame, after the routines and before LateUpdate, on frame time. Main thread
/// only. A tween whose transform was destroyed ends silently; a completion callback that throws is
/// logged and the other tweens go on. Rotations take the shortest way.
/// </summary>
public sealed class ValueAnimator
{
    private readonly List<Tween> tweens = new();
    private readonly Log log;
    private bool advancing;

    internal ValueAnimator(Log log) => this.log = log;

    /// <summary>Tweens still running (paused ones included).</summary>
    public int ActiveCount => tweens.Count;

    /// <summary>While true no tween advances.</summary>
    public bool IsPaused { get; private set; }

    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Position, target, duration) { ToVector = to });

    public Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.LocalPosition, target, duration) { ToVector = to });

    public Tween MoveLocalX(Transform target, float to, float duration) => MoveLocalAxis(target, 0, to, duration);

    public Tween MoveLocalY(Transform target, float to, float duration) => MoveLocalAxis(target, 1, to, duration);

    public Tween MoveLocalZ(Transform target, float to, float duration) => MoveLocalAxis(target, 2, to, duration);

    public Tween Rotate(Transform target, Quaternion to, float duration) =>
        Add(new Tween(TweenKind.Rotation, target, duration) { ToRotation = Quaternion.Normalize(to) });

    public Tween Rotate(Transform target, Vector3 toEulerDegrees, float duration) =>
        Rotate(target, Euler.ToQuaternion(toEulerDegrees), duration);

    public Tween RotateLocal(Transform target, Quaternion to, float duration) =>
        Add(new Tween(TweenKind.LocalRotation, target, duration) { ToRotation = Quaternion.Normalize(to) });

    public Tween RotateLocal(Transform target, Vector3 toEulerDegrees, float duration) =>
        RotateLocal(target, Euler.ToQuaternion(toEulerDegrees), duration);

    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Scale, target, duration) { ToVector = to });

    public Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Animates opacity from its current value to <paramref name="to"/>.</summary>
    public Tween Fade(IFadeTarget target, float to, float duration) =>
        Add(new Tween(TweenKind.Fade, target, duration) { ToValue = to });

    /// <summary>Animates any float read by <paramref name="getter"/> (when the tween starts) and written by <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new Tween(TweenKind.Float, setter.Target, duration) { Getter = getter, Setter = setter, ToValue = to });

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Add(new Tween(TweenKind.Float, onUpdate.Target, duration) { FromValue = from, FromGiven = true, Setter = onUpdate, ToValue = to });

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween tween = tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                Guard(tween, t => t.Kill(complete));
                killed++;
            }
        }

        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            Guard(tweens[i], t => t.Kill(complete));
        }

        // A callback of a running pass may kill everything; the pass then drops the dead tweens itself.
        if (!advancing)
        {
            tweens.Clear();
        }
    }

    public void PauseAll() => IsPaused = true;

    public void PlayAll() => IsPaused = false;

    internal void Advance(float deltaTime)
    {
        if (IsPaused)
        {
            return;
        }

        advancing = true;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            try
            {
                tween.Advance(deltaTime);
            }
            catch (Exception e)
            {
                log.Error(e, $"A tween of {tween.Target} threw; it ends");
                tween.Kill();
            }
        }

        advancing = false;
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            if (tweens[read].IsActive)
            {
                tweens[write++] = tweens[read];
            }
        }

        if (write < tweens.Count)
        {
            tweens.RemoveRange(write, tweens.Count - write);
        }
    }

    private Tween MoveLocalAxis(Transform target, int axis, float to, float duration) =>
        Add(new Tween(TweenKind.LocalAxis, target, duration) { Axis = axis, ToValue = to });

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    private void Guard(Tween tween, Action<Tween> action)
    {
        try
        {
            action(tween);
        }
        catch (Exception e)
        {
            log.Error(e, $"Completing a tween of {tween.Target} threw");
        }
    }
}
