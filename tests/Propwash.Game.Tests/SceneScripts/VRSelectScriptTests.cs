/*
 * Tests gaze selection in the VR scene by turning the head and advancing simulated time. Looking
 * at a target fills a ring over about two seconds, looking away empties it, and a full ring
 * schedules a reload of the same scene two seconds later.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Game.Content.Scenes;
using Propwash.Game.SceneScripts;

namespace Propwash.Game.Tests.SceneScripts;

public sealed class VRSelectScriptTests
{
    [Fact]
    public void AGlanceAwayStartsOverAndAFullGazeReloadsTheSceneTwoSecondsLater()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(VRSelectScript.SCENE_NAME, VRSceneBuilder.Build);
        host.Runtime.Scenes.LoadScene(VRSelectScript.SCENE_NAME);
        host.RunFrame();
        VRSelectScript gaze = host.Runtime.Scenes.FindFirstActive<VRSelectScript>()!;
        Transform head = gaze.Transform;

        host.RunSeconds(1f);
        // One second is half of the two-second fill; the tolerance absorbs frame steps.
        Assert.InRange(gaze.ButtonFill, 0.45f, 0.55f);
        Assert.Equal("Target1", gaze.Target?.Name);
        Assert.Equal(gaze.ButtonFill, gaze.circleLoad_left!.FillAmount);

        // Half a turn points the head away from the target, and a single frame is enough to clear
        // the progress.
        head.EulerAngles = new Vector3(0f, 180f, 0f);
        host.RunFrame();
        Assert.Equal(0f, gaze.ButtonFill);
        Assert.Equal(0f, gaze.circleLoad_right!.FillAmount);

        head.EulerAngles = Vector3.Zero;
        host.RunSeconds(2.05f);
        Assert.InRange(gaze.ButtonFill, 0f, 0.1f); // full, then started over while the load waits
        Assert.False(gaze.IsDestroyed);
        host.RunSeconds(2.1f);
        // The old script is gone, while the search below finds its successor in the reloaded
        // scene.
        Assert.True(gaze.IsDestroyed);
        Assert.NotNull(host.Runtime.Scenes.FindFirstActive<VRSelectScript>());
    }
}
