using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.UI;

/// <summary>
/// Drawing into RGBA bytes (rows from the top, as a <see cref="Texture"/> keeps them): fills, soft-edged
/// discs and rings, thick lines and rectangles, each blended over what is there. Coordinates are pixels,
/// x right and y down, a pixel's centre at +0.5.
/// </summary>
public readonly struct PixelCanvas
{
    public PixelCanvas(byte[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} canvas needs {width * height * 4} bytes of RGBA, not {pixels.Length}.", nameof(pixels));
        }

        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte[] Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Blends <paramref name="color"/> at <paramref name="coverage"/> (0 to 1, times its alpha) over pixel (x, y); outside the canvas nothing.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        float alpha = Math.Clamp(color.A * coverage, 0f, 1f);
        if (alpha <= 0f)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        float under = Pixels[i + 3] / 255f;
        float outAlpha = alpha + (under * (1f - alpha));
        Pixels[i] = Mix(Pixels[i], color.R, alpha, under, outAlpha);
        Pixels[i + 1] = Mix(Pixels[i + 1], color.G, alpha, under, outAlpha);
        Pixels[i + 2] = Mix(Pixels[i + 2], color.B, alpha, under, outAlpha);
        Pixels[i + 3] = ToByte(outAlpha);
    }

    /// <summary>A filled disc with a soft one-pixel edge.</summary>
    public void Disc(Vector2 centre, float radius, Color color) => Ring(centre, 0f, radius, color);

    /// <summary>The band between <paramref name="inner"/> and <paramref name="outer"/> radii round <paramref name="centre"/>, edges soft.</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color color)
    {
        int x0 = (int)MathF.Floor(centre.X - outer - 1f), x1 = (int)MathF.Ceiling(centre.X + outer + 1f);
        int y0 = (int)MathF.Floor(centre.Y - outer - 1f), y1 = (int)MathF.Ceiling(centre.Y + outer + 1f);
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float coverage = Math.Clamp(outer + 0.5f - d, 0f, 1f) * (inner > 0f ? Math.Clamp(d - inner + 0.5f, 0f, 1f) : 1f);
                Blend(x, y, color, coverage);
            }
        }
    }

    /// <summary>A line <paramref name="width"/> pixels thick with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        float half = width * 0.5f;
        int x0 = (int)MathF.Floor(MathF.Min(from.X, to.X) - half - 1f), x1 = (int)MathF.Ceiling(MathF.Max(from.X, to.X) + half + 1f);
        int y0 = (int)MathF.Floor(MathF.Min(from.Y, to.Y) - half - 1f), y1 = (int)MathF.Ceiling(MathF.Max(from.Y, to.Y) + half + 1f);
        Vector2 along = to - from;
        float length2 = along.LengthSquared();
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - from, along) / length2, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, from + (along * t));
                Blend(x, y, color, Math.Clamp(half + 0.5f - d, 0f, 1f));
            }
        }
    }

    /// <summary>The pixels from (x0, y0) up to, not including, (x1, y1).</summary>
    public void Rect(int x0, int y0, int x1, int y1, Color color)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                Blend(x, y, color);
            }
        }
    }

    private static byte Mix(byte under, float over, float alpha, float underAlpha, float outAlpha) =>
        outAlpha <= 0f ? (byte)0 : ToByte(((over * alpha) + (under / 255f * underAlpha * (1f - alpha))) / outAlpha);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
