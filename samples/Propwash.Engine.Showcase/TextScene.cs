/*
 * Builds a page of text samples for judging font and layout by eye. Build sets up a camera and a
 * canvas, then fills two panels: the left one stacks lines of growing size above some fixed
 * samples, the right one shows anchors, wrapping, fitting and colour. Each piece is placed by x,
 * y, width and height within its parent, and the returned Text is adjusted afterwards where a
 * sample needs more.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>"text": the system font from 14 to 96 units, accents and symbols, alignment, wrapping, shrinking and cutting to fit, bold and colour.</summary>
public static class TextScene
{
    public static void Build(Scene scene)
    {
        AddCamera(scene, Vector3.Zero, Vector3.UnitZ, INK);
        Canvas canvas = AddCanvas(scene);
        Transform root = canvas.Transform;
        AddText(root, "Text", 64f, 36f, 800f, 80f, 60f, bold: true);

        Image sizes = AddPanel(root, "Sizes", 64f, 130f, 1100f, 910f, PANEL);
        float y = 24f;
        foreach (int size in new[] { 14, 18, 24, 32, 40, 48, 64, 80, 96 })
        {
            AddText(sizes.Transform, $"{size} · Café 25 °C, 3º, €9", 32f, y, 1060f, size * 1.2f, size);
            // Each line takes 1.2 times its size plus a gap of 8, so size 14 moves y from 24 to
            // 48.8. After size 96 y is 595.2; the three lines below are placed from there, the
            // last ending at 835.2 in a panel 910 high.
            y += (size * 1.2f) + 8f;
        }

        AddText(sizes.Transform, "Ärger · Ñandú · Øre · Œuvre · Łódź · İzmir", 32f, y + 16f, 1060f, 60f, 44f, color: SAND);
        AddText(sizes.Transform, "0123456789  + − × ÷ = %  ← ↑ → ↓  “ ” ‘ ’ … •", 32f, y + 96f, 1060f, 60f, 44f, color: SKY);
        AddText(sizes.Transform, "Bold 48 · ÑÖÜ 1250 coins", 32f, y + 176f, 1060f, 64f, 48f, bold: true);

        Image right = AddPanel(root, "Layout", 1200f, 130f, 656f, 910f, PANEL);
        AddText(right.Transform, "Alignment", 32f, 20f, 600f, 44f, 34f, bold: true);
        // Listed row by row from the upper left, because the loop uses one index for both the
        // arrow and the TextAnchor value; the two orders must agree.
        string[] names = ["↖", "↑", "↗", "←", "•", "→", "↙", "↓", "↘"];
        for (int i = 0; i < 9; i++)
        {
            // Integer division gives the row and the remainder the column: i = 5 lands in column
            // 2, row 1, at x 432 and y 186.
            Image cell = AddPanel(right.Transform, "Cell", 32f + (i % 3 * 200f), 76f + (i / 3 * 110f), 188f, 98f, new Color(1f, 1f, 1f, 0.08f), 10f);
            AddText(cell.Transform, names[i] + " " + (TextAnchor)i, 8f, 6f, 172f, 86f, 20f, (TextAnchor)i, SAND);
        }

        AddText(right.Transform, "Wrapping", 32f, 420f, 600f, 44f, 34f, bold: true);
        Text paragraph = AddText(right.Transform,
            "Fly the drone through the stage and collect every coin before the battery runs out. Naïve pilots crash; señoras y señores, ¡a volar! Straße, œuvre, fjørd — “quotes” … and 100 % done ✓",
            32f, 470f, 592f, 300f, 28f, TextAnchor.UpperLeft);
        paragraph.LineSpacing = 1.25f;

        // Boxes too small for their text: one shrinks to fit, one keeps its size and ends with an ellipsis.
        Image shrinkBox = AddPanel(right.Transform, "Shrink box", 32f, 640f, 288f, 56f, new Color(1f, 1f, 1f, 0.08f), 10f);
        Text shrunk = AddText(shrinkBox.Transform, "Shrinks to fit its box", 8f, 0f, 272f, 56f, 34f, TextAnchor.MiddleCenter, SAND);
        shrunk.ShrinkToFit = true;
        Image cutBox = AddPanel(right.Transform, "Cut box", 336f, 640f, 288f, 56f, new Color(1f, 1f, 1f, 0.08f), 10f);
        Text cut = AddText(cutBox.Transform, "Ends with an ellipsis when cut", 8f, 0f, 272f, 56f, 28f, TextAnchor.MiddleLeft, SAND);
        // Wrapping is off so that the text stays on one line and runs past the box width, where
        // the ellipsis takes over.
        cut.Wrap = false;
        cut.Ellipsis = true;

        AddText(right.Transform, "Bold and colour", 32f, 780f, 600f, 44f, 34f, bold: true);
        AddText(right.Transform, "LEVEL COMPLETE", 32f, 830f, 300f, 50f, 34f, color: TEAL, bold: true);
        AddText(right.Transform, "GAME OVER", 340f, 830f, 280f, 50f, 34f, color: CORAL, bold: true);
    }
}
