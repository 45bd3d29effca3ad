/*
 * Builds a grid of panels, one for each entry of the ease table, and leaves two things moving in
 * each. The curve itself is drawn once from fixed dots, while the marker is placed anew every
 * frame from the engine clock and the square is moved by a chain of tweens. Marker and dots
 * evaluate the same function at the same scale, so the marker stays on the drawn curve.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.Tweens;
using Propwash.Engine.UI;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>"eases": a plot of each standard ease, a marker riding its curve and a square driven by a real tween with that ease.</summary>
public static class EasesScene
{
    private const int DOTS = 48;

    private static readonly Ease[] eases =
    [
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutQuart,
        Ease.InCubic, Ease.OutQuad, Ease.InOutCubic, Ease.InExpo,
        Ease.OutBack, Ease.InOutBack, Ease.OutElastic, Ease.OutBounce,
    ];

    public static void Build(Scene scene)
    {
        AddCamera(scene, Vector3.Zero, Vector3.UnitZ, INK);
        Canvas canvas = AddCanvas(scene);
        Transform root = canvas.Transform;
        AddText(root, "Tween eases", 64f, 36f, 800f, 80f, 60f, bold: true);
        for (int i = 0; i < eases.Length; i++)
        {
            // Four columns, filled row by row: i = 5 is column 1, row 1, so x = 516 and y = 450.
            // The steps of 452 and 310 leave gaps of 32 and 20 around the 420×290 panels.
            float x = 64f + (i % 4 * 452f);
            float y = 140f + (i / 4 * 310f);
            BuildPlot(scene, root, eases[i], x, y);
        }
    }

    private static void BuildPlot(Scene scene, Transform root, Ease ease, float x, float y)
    {
        Image panel = AddPanel(root, ease.ToString(), x, y, 420f, 290f, PANEL);
        AddText(panel.Transform, ease.ToString(), 20f, 10f, 380f, 40f, 30f, bold: true);

        // The plot: t runs right, the eased value up, within a 300×150 box (overshoot shows outside it).
        RectTransform plot = AddTopLeft(panel.Transform, "Plot", 60f, 80f, 300f, 150f);
        Image frame = plot.SceneObject.AddComponent<Image>();
        frame.Color = new Color(1f, 1f, 1f, 0.06f);
        // Runs to DOTS inclusive, so 49 dots cover both t = 0 and t = 1.
        for (int d = 0; d <= DOTS; d++)
        {
            float t = (float)d / DOTS;
            Dot(plot, new Vector2(t * 300f, Easing.Evaluate(ease, t) * 150f), 7f, MUTED);
        }

        RectTransform marker = Dot(plot, Vector2.Zero, 16f, SAND).RectTransform;
        marker.SceneObject.AddComponent<Rider>().Ease = ease;

        RectTransform square = Dot(plot, new Vector2(0f, -30f), 20f, TEAL).RectTransform;
        Slide(scene.Runtime.Tweens, square, ease, 300f);
    }

    private static Image Dot(RectTransform plot, Vector2 at, float size, Color color)
    {
        // Anchored at the plot's bottom-left corner and pivoted at its own centre, so a dot's
        // middle lies exactly on the plotted point. A radius of half the size makes it round.
        Image dot = AddRect(plot, "Dot", Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        dot.Color = color;
        dot.CornerRadius = size * 0.5f;
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>
    /// Endless: each finished leg starts the next with the sign flipped. The target is relative to
    /// where the square stands at that moment, so +300 and then -300 brings it back to its start.
    /// </summary>
    private static void Slide(ValueAnimator tweens, RectTransform square, Ease ease, float to)
    {
        tweens.MoveLocalX(square, square.LocalPosition.X + to, 1.6f).SetEase(ease).SetDelay(0.4f)
            .OnComplete(() => Slide(tweens, square, ease, -to));
    }

    /// <summary>Rides a marker along its ease's curve, once every two seconds.</summary>
    private sealed class Rider : Behaviour
    {
        public Ease Ease { get; set; }

        protected override void Update()
        {
            // The fraction of half the clock time: at 3 s, 1.5 % 1 = 0.5, so the marker is at x =
            // 150.
            float t = Runtime.Time.Time * 0.5f % 1f;
            ((RectTransform)Transform).AnchoredPosition = new Vector2(t * 300f, Easing.Evaluate(Ease, t) * 150f);
        }
    }
}
