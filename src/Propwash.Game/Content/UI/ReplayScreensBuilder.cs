using System.Globalization;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The replay's controls over the flight view, kept to the edges as the HUD is.</summary>
public static class ReplayScreensBuilder
{
    private static readonly Vector2 BarButton = new(96f, 96f);

    public static ReplayScreenController BuildReplayScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "ReplayScreen");
        ReplayScreenController controller = screen.AddComponent<ReplayScreenController>();

        SceneObject top = UiKit.Panel(screen, "TitlePanel", UiKit.Top, new Vector2(0f, -UiTheme.MARGIN), new Vector2(560f, 150f), UiTheme.Panel, 34f);
        controller.titleText = UiKit.Label(top, "TitleText", "", UiTheme.CAPTION, UiTheme.TextMuted, UiKit.Top, new Vector2(0f, -14f), new Vector2(520f, 34f), bold: true);
        controller.timeText = UiKit.Label(top, "TimeText", "0:00", UiTheme.HEADING + 4f, UiTheme.TextLight, UiKit.Top, new Vector2(-40f, -56f), new Vector2(180f, 76f), TextAnchor.MiddleRight, bold: true);
        controller.timeHundredthsText = UiKit.Label(top, "TimeHundredthsText", ".00", UiTheme.BODY, UiTheme.TextMuted, UiKit.Top, new Vector2(90f, -60f), new Vector2(100f, 76f), TextAnchor.MiddleLeft, bold: true);

        SceneObject bar = UiKit.Panel(screen, "ControlBar", UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(760f, 130f), UiTheme.Panel, 40f);
        controller.backButton = UiKit.Button(bar, "BackButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(20f, 0f), BarButton, IconKind.ArrowLeft, radius: 48f);
        controller.restartButton = UiKit.Button(bar, "RestartButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(136f, 0f), BarButton, IconKind.Ring, radius: 48f);
        controller.pauseButton = UiKit.Button(bar, "PauseButton", "", UiTheme.Primary, UiKit.Left, new Vector2(252f, 0f), BarButton, IconKind.Pause, radius: 48f);
        controller.playButton = UiKit.Button(bar, "PlayButton", "", UiTheme.Primary, UiKit.Left, new Vector2(252f, 0f), BarButton, IconKind.Play, radius: 48f);
        for (int i = 0; i < ReplayScreenController.Speeds.Length; i++)
        {
            string caption = ReplayScreenController.Speeds[i].ToString(CultureInfo.InvariantCulture) + "X";
            controller.speedButtons.Add(UiKit.Button(bar, "Speed" + caption + "Button", caption, UiTheme.Quiet, UiKit.Left, new Vector2(388f + i * 120f, 0f), new Vector2(108f, 96f)));
        }

        controller.speedColor = UiTheme.Quiet.Face;
        controller.chosenSpeedColor = UiTheme.Accent;
        return controller;
    }
}
