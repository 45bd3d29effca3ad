using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Platform.AdNetwork;

namespace Propwash.Game.Content.Economy;

/// <summary>
/// Builds the ad network's overlay: the root "AdOverlay" (its canvas above the game's, hidden), a scrim
/// over the whole window, the 16:9 video frame with its moving shapes, the promoted title and tagline, the
/// countdown and progress bar, the "Ad" label, and "AdOverlay/CloseButton".
/// </summary>
public static class AdOverlayBuilder
{
    public const string NAME = "AdOverlay";

    private static readonly Vector2 STAGE_SIZE = new(1500f, 844f);

    public static AdOverlay Build(Scene scene)
    {
        Canvas canvas = OverlayStyle.AddCanvas(scene, NAME, OverlayStyle.AD_SORT_ORDER);
        AdOverlay overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        overlay.canvas = canvas;
        Engine.Core.Transform root = canvas.Transform;

        // Opaque: an ad fills the window as a video player does.
        OverlayStyle.AddScrim(root, Color.FromHex(0x0B0F17));
        Image stage = OverlayStyle.AddPanel(root, "Video", Vector2.Zero, STAGE_SIZE, Color.FromHex(0x141B2B), 28f);
        overlay.stage = stage;
        AddShapes(stage, overlay);

        overlay.titleText = OverlayStyle.AddText(stage.Transform, "Title", "", new Vector2(0f, 40f), new Vector2(1300f, 170f), 128f, OverlayStyle.TEXT, bold: true);
        overlay.taglineText = OverlayStyle.AddText(stage.Transform, "Tagline", "", new Vector2(0f, -90f), new Vector2(1300f, 70f), 46f, OverlayStyle.ACCENT, bold: true);

        // The player's controls sit in the bands above and below the video, clear of its shapes.
        float left = -STAGE_SIZE.X / 2f;
        float right = STAGE_SIZE.X / 2f;
        float topBand = (STAGE_SIZE.Y / 2f) + 59f;
        float bottomBand = -topBand;
        overlay.countdownText = OverlayStyle.AddText(root, "Countdown", "", new Vector2(left + 200f, bottomBand), new Vector2(400f, 60f), 38f, OverlayStyle.TEXT, bold: true, TextAnchor.MiddleLeft);
        float barLeft = left + 440f;
        var barSize = new Vector2(right - barLeft, 14f);
        Image track = OverlayStyle.AddPanel(root, "ProgressTrack", new Vector2((barLeft + right) / 2f, bottomBand), barSize, OverlayStyle.TEXT.WithAlpha(0.18f), 7f);
        Image fill = OverlayStyle.AddPanel(track.Transform, "ProgressFill", Vector2.Zero, barSize, OverlayStyle.ACCENT, 7f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        overlay.progressFill = fill;

        Image badge = OverlayStyle.AddPanel(root, "AdLabel", new Vector2(left + 52f, topBand), new Vector2(104f, 60f), OverlayStyle.ACCENT, 14f);
        OverlayStyle.AddText(badge.Transform, "Text", "Ad", Vector2.Zero, new Vector2(104f, 60f), 38f, OverlayStyle.TEXT, bold: true);
        overlay.closeButton = OverlayStyle.AddButton(root, "CloseButton", "Close", new Vector2(right - 130f, topBand), new Vector2(260f, 72f),
            OverlayStyle.PANEL_RAISED, overlay.Close, out Text closeText);
        overlay.closeText = closeText;
        overlay.closeColor = OverlayStyle.PANEL_RAISED;
        overlay.closeReadyColor = OverlayStyle.ACCENT;
        return overlay;
    }

    /// <summary>Three soft blobs behind, five crisp shapes in front; the overlay moves them while the video plays.</summary>
    private static void AddShapes(Image stage, AdOverlay overlay)
    {
        (Vector2 Centre, float Size, float Corner)[] shapes =
        [
            (new Vector2(-420f, 160f), 420f, 210f),
            (new Vector2(430f, -120f), 440f, 220f),
            (new Vector2(60f, 200f), 300f, 150f),
            (new Vector2(-560f, -220f), 110f, 18f),
            (new Vector2(560f, 250f), 90f, 45f),
            (new Vector2(-250f, -260f), 70f, 35f),
            (new Vector2(300f, -280f), 120f, 24f),
            (new Vector2(-600f, 300f), 60f, 12f),
        ];
        for (int i = 0; i < shapes.Length; i++)
        {
            Image shape = OverlayStyle.AddPanel(stage.Transform, "Shape", shapes[i].Centre, new Vector2(shapes[i].Size, shapes[i].Size), OverlayStyle.TEXT, shapes[i].Corner);
            overlay.shapes.Add(shape);
        }
    }
}
