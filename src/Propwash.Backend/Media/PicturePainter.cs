/*
 * Renders a picture definition to PNG bytes in memory. PaintPng walks the pixels row by row, maps
 * each centre into shape space and asks Distance how far it lies from the figure's edge. That
 * distance becomes a coverage between 0 and 1, with which Mix lays the accent colour over the
 * row's gradient colour. No state is kept between calls.
 */
using System.Globalization;
using StbImageWriteSharp;

namespace Propwash.Backend.Media;

/// <summary>Draws a <see cref="PictureDefinition"/>: a vertical gradient with an anti-aliased figure centred on it.</summary>
internal static class PicturePainter
{
    public static byte[] PaintPng(PictureDefinition picture)
    {
        var (width, height) = (picture.Width, picture.Height);
        var top = ParseColour(picture.TopColor);
        var bottom = ParseColour(picture.BottomColor);
        var accent = ParseColour(picture.AccentColor);

        // Shape space: the origin in the middle, the shorter side spanning -1..1.
        var half = Math.Min(width, height) / 2f;
        var pixelSize = 1f / half;
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // A single-row picture takes the top colour, because 0 / 0 would put NaN into the mix.
            var background = Mix(top, bottom, height == 1 ? 0f : y / (height - 1f));
            var v = (y + 0.5f - height / 2f) / half;
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f - width / 2f) / half;
                // The edge fades over one pixel: a centre on the edge gets 0.5, half a pixel
                // inside gets 1 and half a pixel outside gets 0. At 256 by 256 a pixel is 1/128 in
                // shape space.
                var coverage = Math.Clamp(0.5f - Distance(picture.Shape, u, v) / pixelSize, 0f, 1f);
                var colour = Mix(background, accent, coverage);
                var i = (y * width + x) * 3;
                rgb[i] = (byte)MathF.Round(colour.R);
                rgb[i + 1] = (byte)MathF.Round(colour.G);
                rgb[i + 2] = (byte)MathF.Round(colour.B);
            }
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }

    /// <summary>Signed distance from (u, v) to the figure's edge, negative inside; v grows downwards.</summary>
    private static float Distance(PictureShape shape, float u, float v)
    {
        var radius = MathF.Sqrt(u * u + v * v);
        switch (shape)
        {
            case PictureShape.Circle:
                return radius - 0.55f;
            case PictureShape.Ring:
                return MathF.Abs(radius - 0.5f) - 0.12f;
            case PictureShape.Diamond:
                // The factor is 1/√2, which turns the sum of the axes into distance measured
                // square to a side.
                return (MathF.Abs(u) + MathF.Abs(v) - 0.7f) * 0.70710677f;
            case PictureShape.Triangle:
                // v is negated because the triangle formula has y growing upwards.
                return EquilateralTriangle(u, -v, 0.6f);
            case PictureShape.Cross:
                return MathF.Min(Box(u, v, 0.16f, 0.62f), Box(u, v, 0.62f, 0.16f));
            case PictureShape.Stripes:
                const float period = 0.35f;
                var along = (u + v) * 0.70710677f / period;
                // The fraction of a period runs from 0 to 1 and its middle half, 0.25 to 0.75, is
                // inside, giving diagonal bands 0.175 wide.
                return (MathF.Abs(along - MathF.Floor(along) - 0.5f) - 0.25f) * period;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "no drawing for this shape");
        }
    }

    private static float Box(float u, float v, float halfWidth, float halfHeight) =>
        MathF.Max(MathF.Abs(u) - halfWidth, MathF.Abs(v) - halfHeight);

    // Exact distance to an upward-pointing equilateral triangle of circumradius-like size r (y up).
    private static float EquilateralTriangle(float x, float y, float r)
    {
        // k is √3. r works out as half the side length: for 0.6 the base corners lie at (±0.6,
        // -0.346) and the apex at (0, 0.693).
        const float k = 1.7320508f;
        x = MathF.Abs(x) - r;
        y += r / k;
        if (x + k * y > 0f)
        {
            (x, y) = ((x - k * y) / 2f, (-k * x - y) / 2f);
        }

        x -= Math.Clamp(x, -2f * r, 0f);
        return -MathF.Sqrt(x * x + y * y) * MathF.Sign(y);
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static (float R, float G, float B) ParseColour(string hex)
    {
        // Skips the '#', so "#FF8000" gives 255, 128, 0.
        var value = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF);
    }
}
