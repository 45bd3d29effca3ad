/*
 * Paints icons from small functions that say, for a point, how bright it is and whether it is
 * covered. Get serves one shared texture per kind; on a miss it takes the function from Shape and
 * hands it to Paint, which wraps it in a texture with Fill as the pixel callback. Fill samples the
 * function and averages the results into RGBA bytes. The shapes are combinations of the public
 * tests Circle, Box, Segment and Polygon, which can also serve functions passed straight to Paint.
 */
using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.UI;

/// <summary>
/// The theme's icons, drawn by code once per process and kept: white shapes (with grey inner detail) on
/// transparency, so an image's colour tints them. Each is a shape function sampled 4×4 per pixel for
/// smooth edges, in unit coordinates with y up.
/// </summary>
public static class Icons
{
    public const int SIZE = 128;
    /// <summary>
    /// Samples per pixel side, so 16 per pixel. An icon of 128 costs 128 × 128 × 16 = 262,144 shape
    /// calls, so shape functions must stay cheap.
    /// </summary>
    private const int SUPERSAMPLE = 4;

    /// <summary>
    /// Read and written only under its own lock. Entries are never removed, and callers asking for
    /// the same kind share one texture, so they must not dispose or repaint it.
    /// </summary>
    private static readonly Dictionary<IconKind, Texture> Made = new();

    /// <summary>The icon's picture, made on first use.</summary>
    public static Texture Get(IconKind kind)
    {
        // Lookup and insertion share one lock; otherwise two threads could both miss and the
        // second Add would throw on the duplicate key.
        lock (Made)
        {
            if (!Made.TryGetValue(kind, out Texture? texture))
            {
                texture = Paint(kind.ToString(), Shape(kind));
                Made.Add(kind, texture);
            }

            return texture;
        }
    }

    /// <summary>A picture of a shape that gives (brightness, coverage) per point of the unit square, y up, painted when first drawn or read.</summary>
    public static Texture Paint(string name, Func<float, float, (float Light, float Alpha)> shape, int size = SIZE) =>
        new("Icon" + name, size, size, pixels => Fill(pixels, shape, size));

    /// <summary>
    /// Expects size × size × 4 bytes, with rows from the top down.
    /// </summary>
    private static void Fill(byte[] pixels, Func<float, float, (float Light, float Alpha)> shape, int size)
    {
        for (int row = 0; row < size; row++)
        {
            for (int column = 0; column < size; column++)
            {
                float light = 0f;
                float alpha = 0f;
                for (int sy = 0; sy < SUPERSAMPLE; sy++)
                {
                    for (int sx = 0; sx < SUPERSAMPLE; sx++)
                    {
                        float x = (column + ((sx + 0.5f) / SUPERSAMPLE)) / size;
                        // Rows run down while y runs up, hence the flip. Half a step is added so
                        // samples sit mid-cell: at size 128 the first has x = 0.125 / 128 and y =
                        // 1 minus that.
                        float y = 1f - ((row + ((sy + 0.5f) / SUPERSAMPLE)) / size);
                        (float l, float a) = shape(x, y);
                        // Brightness is weighted by coverage so that samples outside the shape do
                        // not darken its edge. With 8 of 16 samples on white, light and alpha are
                        // both 8, giving value 255 and alpha 127.
                        light += l * a;
                        alpha += a;
                    }
                }

                int i = ((row * size) + column) * 4;
                // An uncovered pixel would divide by zero; it becomes transparent white instead,
                // so blending with neighbours when scaled brings in no dark fringe.
                float value = alpha > 0f ? light / alpha : 1f;
                byte v = (byte)Math.Clamp(value * 255f, 0f, 255f);
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = (byte)Math.Clamp(alpha / (SUPERSAMPLE * SUPERSAMPLE) * 255f, 0f, 255f);
            }
        }
    }

    public static bool Circle(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    /// <summary>
    /// Rounds corners by pulling the point into the box shrunk by radius and measuring the distance
    /// moved. In a unit box with radius 0.1, (0.01, 0.5) moves 0.09 and is inside, while (0.01,
    /// 0.01) moves about 0.127 and is outside. The radius must not exceed half the shorter side, or
    /// Math.Clamp throws. The tiny extra absorbs rounding, which matters at radius 0.
    /// </summary>
    public static bool Box(float x, float y, float x0, float y0, float x1, float y1, float radius = 0f)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1)
        {
            return false;
        }

        float cx = Math.Clamp(x, x0 + radius, x1 - radius);
        float cy = Math.Clamp(y, y0 + radius, y1 - radius);
        return Circle(x, y, cx, cy, radius + 1e-6f);
    }

    /// <summary>
    /// Measures the distance to the nearest point of the line. Clamping t to the ends gives round
    /// caps. The end points must differ, since the squared length is the divisor.
    /// </summary>
    public static bool Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        Vector2 ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= halfWidth * halfWidth;
    }

    /// <summary>Inside a polygon by the even-odd rule (works for concave outlines such as a star).</summary>
    public static bool Polygon(float x, float y, ReadOnlySpan<Vector2> points)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            // Counts edges crossed to the right of the point. The first test passes only when the
            // ends lie on different sides of y, so level edges are skipped and the division is
            // never by zero. In the Play triangle, (0.5, 0.5) crosses only the edge at x = 0.86,
            // so it is inside.
            if ((points[i].Y > y) != (points[j].Y > y) &&
                x < ((points[j].X - points[i].X) * (y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static (float, float) Solid(bool inside) => (1f, inside ? 1f : 0f);

    /// <summary>
    /// In the Coin and Lock chains the first match wins, so grey details must be tested before the
    /// white body. The last arm draws a ring, for Ring and for any value without an arm of its own.
    /// </summary>
    private static Func<float, float, (float, float)> Shape(IconKind kind) => kind switch
    {
        IconKind.Coin => static (x, y) =>
            !Circle(x, y, 0.5f, 0.5f, 0.46f) ? (1f, 0f)
            : Circle(x, y, 0.5f, 0.5f, 0.34f) && !Circle(x, y, 0.5f, 0.5f, 0.28f) ? (0.72f, 1f)
            : Box(x, y, 0.44f, 0.3f, 0.56f, 0.7f, 0.05f) ? (0.72f, 1f)
            : (1f, 1f),
        IconKind.Battery => static (x, y) => Solid(
            (Box(x, y, 0.08f, 0.24f, 0.84f, 0.76f, 0.08f) && !Box(x, y, 0.15f, 0.31f, 0.77f, 0.69f, 0.04f)) ||
            Box(x, y, 0.86f, 0.38f, 0.94f, 0.62f, 0.03f) ||
            Box(x, y, 0.2f, 0.36f, 0.56f, 0.64f, 0.02f)),
        IconKind.Heart => static (x, y) => Solid(
            Circle(x, y, 0.32f, 0.62f, 0.21f) || Circle(x, y, 0.68f, 0.62f, 0.21f) ||
            Polygon(x, y, [new(0.13f, 0.56f), new(0.87f, 0.56f), new(0.5f, 0.12f)])),
        IconKind.Gear => static (x, y) => Solid(Gear(x, y)),
        IconKind.Cart => static (x, y) => Solid(
            Polygon(x, y, [new(0.22f, 0.66f), new(0.9f, 0.66f), new(0.8f, 0.36f), new(0.3f, 0.36f)]) ||
            Segment(x, y, 0.06f, 0.8f, 0.18f, 0.8f, 0.045f) || Segment(x, y, 0.18f, 0.8f, 0.3f, 0.3f, 0.045f) ||
            Segment(x, y, 0.3f, 0.3f, 0.82f, 0.3f, 0.04f) ||
            Circle(x, y, 0.36f, 0.16f, 0.08f) || Circle(x, y, 0.76f, 0.16f, 0.08f)),
        IconKind.Play => static (x, y) => Solid(Polygon(x, y, [new(0.28f, 0.14f), new(0.28f, 0.86f), new(0.86f, 0.5f)])),
        IconKind.Pause => static (x, y) => Solid(Box(x, y, 0.24f, 0.16f, 0.42f, 0.84f, 0.05f) || Box(x, y, 0.58f, 0.16f, 0.76f, 0.84f, 0.05f)),
        IconKind.Video => static (x, y) => Solid(
            Box(x, y, 0.06f, 0.24f, 0.66f, 0.76f, 0.1f) ||
            Polygon(x, y, [new(0.7f, 0.5f), new(0.95f, 0.75f), new(0.95f, 0.25f)])),
        IconKind.Star => static (x, y) => Solid(Polygon(x, y, StarPoints)),
        IconKind.Mail => static (x, y) => Solid(
            (Box(x, y, 0.06f, 0.2f, 0.94f, 0.8f, 0.08f) && !Box(x, y, 0.12f, 0.26f, 0.88f, 0.74f, 0.04f)) ||
            Segment(x, y, 0.12f, 0.72f, 0.5f, 0.42f, 0.04f) || Segment(x, y, 0.5f, 0.42f, 0.88f, 0.72f, 0.04f)),
        IconKind.ArrowLeft => static (x, y) => Solid(Segment(x, y, 0.64f, 0.86f, 0.3f, 0.5f, 0.085f) || Segment(x, y, 0.3f, 0.5f, 0.64f, 0.14f, 0.085f)),
        IconKind.ArrowRight => static (x, y) => Solid(Segment(x, y, 0.36f, 0.86f, 0.7f, 0.5f, 0.085f) || Segment(x, y, 0.7f, 0.5f, 0.36f, 0.14f, 0.085f)),
        IconKind.Lock => static (x, y) =>
            Box(x, y, 0.18f, 0.08f, 0.82f, 0.56f, 0.08f) ? (Circle(x, y, 0.5f, 0.36f, 0.07f) || Box(x, y, 0.47f, 0.18f, 0.53f, 0.34f) ? (0.45f, 1f) : (1f, 1f))
            : Solid(Circle(x, y, 0.5f, 0.62f, 0.26f) && !Circle(x, y, 0.5f, 0.62f, 0.16f) && y > 0.5f),
        IconKind.Close => static (x, y) => Solid(Segment(x, y, 0.22f, 0.22f, 0.78f, 0.78f, 0.08f) || Segment(x, y, 0.22f, 0.78f, 0.78f, 0.22f, 0.08f)),
        _ => static (x, y) => Solid(Circle(x, y, 0.5f, 0.5f, 0.46f) && !Circle(x, y, 0.5f, 0.5f, 0.34f)),
    };

    /// <summary>
    /// Kept because the star's function reads it for every sample.
    /// </summary>
    private static readonly Vector2[] StarPoints = MakeStar();

    private static Vector2[] MakeStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, stepping 36 degrees from straight up.
            // Point 0 is (0.5, 0.94) and point 1, at 126 degrees, about (0.38, 0.63).
            float radius = i % 2 == 0 ? 0.47f : 0.2f;
            float angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = new Vector2(0.5f + (radius * MathF.Cos(angle)), 0.47f + (radius * MathF.Sin(angle)));
        }

        return points;
    }

    /// <summary>
    /// Works outwards by distance from the centre: a hole below 0.14, a full disc up to 0.32, then
    /// teeth up to 0.46.
    /// </summary>
    private static bool Gear(float x, float y)
    {
        float dx = x - 0.5f;
        float dy = y - 0.5f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        if (r < 0.14f)
        {
            return false;
        }

        if (r <= 0.32f)
        {
            return true;
        }

        // Eight teeth: inside a tooth when the angle lies near one of eight spokes.
        float angle = MathF.Atan2(dy, dx);
        // Snaps the angle to the nearest multiple of 45 degrees. At r = 0.4, 50 degrees is 5 off
        // its spoke and 0.035 across, inside a tooth; 65 degrees is 20 off and 0.137 across, in a
        // gap. Measuring across rather than by angle gives the teeth parallel sides.
        float spoke = MathF.Round(angle / (MathF.PI / 4f)) * (MathF.PI / 4f);
        float across = r * MathF.Sin(angle - spoke);
        return r <= 0.46f && MathF.Abs(across) <= 0.075f;
    }
}
