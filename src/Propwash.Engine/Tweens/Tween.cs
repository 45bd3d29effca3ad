/*
 * Holds one animation's settings and state, and moves its target one step per call. ValueAnimator
 * creates it, calls Advance each frame and drops it once IsActive is false. The first step past
 * the delay captures the start value; later steps ease the progress and write the blend through
 * Apply. Both the normal end and Kill with complete go through Finish, which writes the target
 * value and runs the callbacks. Kind decides which of the From, To, Getter and Setter members are
 * used, so CaptureStart and Apply must handle the same kinds.
 */
using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Tweens;

/// <summary>
/// One running animation of a value from where it is when the tween starts (after its delay) to a
/// target value. Settings are chained: <c>animator.Move(t, to, 1).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// </summary>
public sealed class Tween
{
    private Action? completed;

    internal Tween(TweenKind kind, object? target, float duration)
    {
        Kind = kind;
        Target = target;
        // A negative duration becomes 0, which makes the tween finish on its first step past the
        // delay.
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The transform, fade target or setter the tween drives.</summary>
    public object? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    internal TweenKind Kind { get; }

    /// <summary>
    /// 0 is X, 1 is Y and any other value is Z; read for LocalAxis tweens only.
    /// </summary>
    internal int Axis { get; init; }

    internal Vector3 FromVector { get; private set; }

    internal Vector3 ToVector { get; init; }

    internal Quaternion FromRotation { get; private set; }

    internal Quaternion ToRotation { get; init; }

    internal float FromValue { get; set; }

    /// <summary>
    /// The end value for the LocalAxis, Fade and Float kinds; the others use ToVector or
    /// ToRotation.
    /// </summary>
    internal float ToValue { get; init; }

    internal Func<float>? Getter { get; init; }

    internal Action<float>? Setter { get; init; }

    /// <summary>
    /// True when the creator supplied FromValue; such a tween has no Getter, so CaptureStart must
    /// not call it.
    /// </summary>
    internal bool FromGiven { get; init; }

    private bool Started { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action action)
    {
        // Actions add up and run in the order added; one added after the tween has ended does not
        // run.
        completed += action;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        // Works during the delay too, since Finish captures the start itself if no step has done
        // so.
        if (complete)
        {
            Finish();
        }

        IsActive = false;
    }

    /// <summary>Advances the tween; returns false once it has ended. Exceptions reach the animator.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }

        // Tested before the pause, so a paused tween of a destroyed component is dropped as well.
        // Its completion does not run and IsComplete stays false.
        if (IsTargetGone())
        {
            IsActive = false;
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        // Paused frames return above, so they use up neither delay nor duration.
        Elapsed += deltaTime;
        if (Elapsed < Delay)
        {
            return true;
        }

        // Waits until the delay is over, so changes made to the target meanwhile become part of
        // the start value.
        CaptureStart();
        // With Delay 0.5, Duration 2 and Elapsed 1.5, t is 0.5, which OutQuad turns into 0.75. A
        // zero duration goes straight to 1 and avoids the division.
        float t = Duration <= 0f ? 1f : (Elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            // Callbacks run inside this call while IsActive is still true. If one throws, the next
            // line is skipped and the animator's catch ends the tween with Kill.
            Finish();
            IsActive = false;
            return false;
        }

        Apply(Easing.Evaluate(Ease, t));
        return true;
    }

    private void Finish()
    {
        CaptureStart();
        // Bypasses the easing curve, so the end value does not depend on the chosen Ease.
        Apply(1f);
        IsComplete = true;
        Action? callback = completed;
        // Cleared before the call, so a callback that kills this tween with complete set re-enters
        // Finish without running the actions again.
        completed = null;
        callback?.Invoke();
    }

    /// <summary>
    /// For Float tweens Target is the setter delegate's own target, so this applies only when that
    /// object is a Component.
    /// </summary>
    private bool IsTargetGone() => Target is Component component && component.IsDestroyed;

    private void CaptureStart()
    {
        // Captures once; a later call would take a half-way value as the start and bend the
        // motion.
        if (Started)
        {
            return;
        }

        Started = true;
        switch (Kind)
        {
            case TweenKind.Position:
                FromVector = ((Transform)Target!).Position;
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalAxis:
                FromVector = ((Transform)Target!).LocalPosition;
                break;
            case TweenKind.Rotation:
                FromRotation = ((Transform)Target!).Rotation;
                break;
            case TweenKind.LocalRotation:
                FromRotation = ((Transform)Target!).LocalRotation;
                break;
            case TweenKind.Scale:
                FromVector = ((Transform)Target!).LocalScale;
                break;
            case TweenKind.Fade:
                FromValue = ((IFadeTarget)Target!).Opacity;
                break;
            case TweenKind.Float:
                if (!FromGiven)
                {
                    FromValue = Getter!();
                }

                break;
        }
    }

    /// <summary>
    /// Lerp does not clamp, so an eased value below 0 or above 1 carries the target past its ends,
    /// as the back and elastic curves need.
    /// </summary>
    private void Apply(float eased)
    {
        switch (Kind)
        {
            case TweenKind.Position:
                ((Transform)Target!).Position = Vector3.Lerp(FromVector, ToVector, eased);
                break;
            case TweenKind.LocalPosition:
                ((Transform)Target!).LocalPosition = Vector3.Lerp(FromVector, ToVector, eased);
                break;
            case TweenKind.LocalAxis:
                ApplyAxis((Transform)Target!, eased);
                break;
            case TweenKind.Rotation:
                ((Transform)Target!).Rotation = Quaternion.Slerp(FromRotation, ToRotation, eased);
                break;
            case TweenKind.LocalRotation:
                ((Transform)Target!).LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, eased);
                break;
            case TweenKind.Scale:
                ((Transform)Target!).LocalScale = Vector3.Lerp(FromVector, ToVector, eased);
                break;
            case TweenKind.Fade:
                ((IFadeTarget)Target!).Opacity = FromValue + ((ToValue - FromValue) * eased);
                break;
            case TweenKind.Float:
                Setter!(FromValue + ((ToValue - FromValue) * eased));
                break;
        }
    }

    private void ApplyAxis(Transform transform, float eased)
    {
        // Reads the current position each step and replaces one component, so tweens on different
        // axes of one transform can run together.
        Vector3 position = transform.LocalPosition;
        float from = Axis switch { 0 => FromVector.X, 1 => FromVector.Y, _ => FromVector.Z };
        // From 2 to 10 with eased 0.25 gives 2 + 8 * 0.25 = 4.
        float value = from + ((ToValue - from) * eased);
        switch (Axis)
        {
            case 0:
                position.X = value;
                break;
            case 1:
                position.Y = value;
                break;
            default:
                position.Z = value;
                break;
        }

        transform.LocalPosition = position;
    }
}
