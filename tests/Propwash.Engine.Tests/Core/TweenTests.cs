/*
 * Checks the easing curves as plain functions, then tweens as they run on a headless host's
 * frames. A tween is started through host.Runtime.Tweens and moves only while the test runs
 * frames, so the checks follow RunSeconds calls that set how far it has come. The times and ranges
 * leave a margin, because a tween advances in whole frames.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Tweens;

namespace Propwash.Engine.Tests.Core;

public sealed class TweenTests
{
    /// <summary>
    /// The Back curves leave the 0 to 1 range midway, as 1.0877 and -0.0997 show, yet must still
    /// start at 0 and end at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0997f)]
    public void EasesMatchTheStandardCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void MoveReachesTheTargetAndCompletesOnce()
    {
        using var host = new HeadlessHost();
        Transform t = host.Runtime.Scenes.CreateScene("s").CreateObject("o").Transform;
        int completions = 0;
        host.Runtime.Tweens.MoveLocalY(t, 4f, 0.5f).SetEase(Ease.InOutSine).OnComplete(() => completions++);
        host.Runtime.Tweens.Scale(t, 2f, 0.25f).SetDelay(0.25f);

        host.RunSeconds(0.25f);
        // Half of the 0.5 s gives an eased 0.5, so y is near 2. The scale tween's delay of 0.25 s
        // is only just used up, so the scale is still one.
        Assert.InRange(t.LocalPosition.Y, 1.5f, 2.5f);
        Assert.Equal(Vector3.One, t.LocalScale);
        host.RunSeconds(0.3f);
        Assert.Equal(4f, t.LocalPosition.Y);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // Running on for 0.5 s after the end would expose a second completion.
        host.RunSeconds(0.5f);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ACompletionThatKillsEveryTweenLeavesTheFrameRunning()
    {
        using var host = new HeadlessHost();
        Transform t = host.Runtime.Scenes.CreateScene("s").CreateObject("o").Transform;
        host.Runtime.Tweens.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() => host.Runtime.Tweens.KillAll());
        Tween other = host.Runtime.Tweens.MoveLocalX(t, 5f, 1f);
        int lateUpdates = 0;
        t.SceneObject.AddComponent<LateCounter>().Counted = () => lateUpdates++;

        host.RunSeconds(0.2f);

        // The move needs 1 s, so being inactive after 0.2 s comes from KillAll, called inside the
        // other tween's completion at about 0.05 s. The late updates show that frames went on
        // after it.
        Assert.False(other.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
        Assert.True(lateUpdates >= 10);
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void RotationTakesTheShortWayAndKillAndPauseStopProgress()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("s");
        Transform t = scene.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        host.Runtime.Tweens.Rotate(t, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        // The short way from 350° to 10° is 20° through 0°, so halfway lies near 0° or 360°; the
        // long way would be near 180°.
        Assert.True(t.EulerAngles.Y is > 355f or < 5f, $"went the long way: {t.EulerAngles.Y}");

        float value = 0f;
        Tween tween = host.Runtime.Tweens.Value(0f, 10f, 1f, v => value = v);
        host.Runtime.Tweens.PauseAll();
        host.RunSeconds(0.5f);
        Assert.Equal(0f, value);
        host.Runtime.Tweens.PlayAll();
        host.RunSeconds(0.2f);
        tween.Kill();
        float killedAt = value;
        host.RunSeconds(0.5f);
        Assert.Equal(killedAt, value);
        Assert.False(tween.IsComplete);
    }

    private sealed class LateCounter : Behaviour
    {
        public Action Counted { get; set; } = () => { };

        protected override void LateUpdate() => Counted();
    }
}
