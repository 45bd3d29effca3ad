using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>
/// The flight summary's pictures, drawn by code: the flown path over the stage's map, coloured by speed
/// (blue slow, through teal and lime, to orange at the flight's top speed), a gold mark where each coin was
/// taken and a red one where each life was lost; and the plots of a value over the flight's time.
/// </summary>
public static class SummaryPictures
{
    public static readonly Color CoinColor = Color.FromHex(0xFFC93C);
    public static readonly Color LifeColor = Color.FromHex(0xE5484D);
    public static readonly Color Outline = Color.FromHex(0x0B111B, 0.85f);

    private static readonly Color[] SpeedStops = [Color.FromHex(0x3B7BFF), Color.FromHex(0x2FD0C0), Color.FromHex(0xB8F04A), Color.FromHex(0xFF5A1F)];
    private static readonly Color StartColor = Color.FromHex(0xF5F8FC);
    private static readonly Color Grid = new(1f, 1f, 1f, 0.10f);

    public const float PATH_WIDTH = 3f;
    public const float MARK_RADIUS = 7f;

    /// <summary>The shortest piece of the path drawn, in pixels.</summary>
    private const float PATH_STEP = 2f;

    /// <summary>The path's colour at <paramref name="speed"/> of <paramref name="topSpeed"/>.</summary>
    public static Color SpeedColor(float speed, float topSpeed)
    {
        float t = topSpeed > 0f ? Math.Clamp(speed / topSpeed, 0f, 1f) * (SpeedStops.Length - 1) : 0f;
        int i = Math.Min((int)t, SpeedStops.Length - 2);
        return Color.Lerp(SpeedStops[i], SpeedStops[i + 1], t - i);
    }

    /// <summary>A copy of <paramref name="map"/>'s pixels with <paramref name="summary"/>'s path, its start and its marks drawn over.</summary>
    public static byte[] MapWithPath(StageMap map, FlightSummary summary)
    {
        byte[] pixels = (byte[])map.Pixels.Clone();
        var canvas = new PixelCanvas(pixels, map.Width, map.Height);
        IReadOnlyList<FlightSample> samples = summary.Samples;
        if (samples.Count == 0)
        {
            return pixels;
        }

        float top = summary.TopSpeed;
        // PERF: the path is drawn in pieces of at least PATH_STEP pixels (a step moves the drone a pixel or less),
        // each in the speed at its end; a jump (a placement by code) ends one line and starts the next.
        var points = new List<(Vector2 At, Color Color, bool Jump)> { (map.ToPixel(samples[0].Position), SpeedColor(summary.Speeds[0], top), false) };
        bool jumped = false;
        for (int i = 1; i < samples.Count; i++)
        {
            Vector2 at = map.ToPixel(samples[i].Position);
            jumped |= summary.IsJump(i);
            if (Vector2.Distance(points[^1].At, at) >= PATH_STEP || i == samples.Count - 1)
            {
                points.Add((at, SpeedColor(summary.Speeds[i], top), jumped));
                jumped = false;
            }
        }

        // An outline under the whole path first, so the colours keep clear of any ground.
        for (int i = 1; i < points.Count; i++)
        {
            if (!points[i].Jump)
            {
                canvas.Line(points[i - 1].At, points[i].At, PATH_WIDTH + 2f, Outline);
            }
        }

        for (int i = 1; i < points.Count; i++)
        {
            if (!points[i].Jump)
            {
                canvas.Line(points[i - 1].At, points[i].At, PATH_WIDTH, points[i].Color);
            }
        }

        Vector2 start = map.ToPixel(samples[0].Position);
        canvas.Disc(start, MARK_RADIUS - 1f, Outline);
        canvas.Ring(start, MARK_RADIUS - 4f, MARK_RADIUS - 2f, StartColor);
        for (int i = 0; i < summary.CoinSteps.Count; i++)
        {
            Mark(canvas, map.ToPixel(samples[summary.CoinSteps[i]].Position), CoinColor);
        }

        for (int i = 0; i < summary.LifeSteps.Count; i++)
        {
            Vector2 at = map.ToPixel(samples[summary.LifeSteps[i]].Position);
            Mark(canvas, at, LifeColor);
            float arm = MARK_RADIUS * 0.45f;
            canvas.Line(at - new Vector2(arm, arm), at + new Vector2(arm, arm), 2f, StartColor);
            canvas.Line(at + new Vector2(-arm, arm), at + new Vector2(arm, -arm), 2f, StartColor);
        }

        return pixels;
    }

    /// <summary>
    /// Plots <paramref name="values"/> (one a step) over the canvas: time across, 0 at the bottom and
    /// <paramref name="top"/> at the top edge, with faint quarter lines, the area under the line filled and
    /// a tick where each coin was taken and each life lost.
    /// </summary>
    public static void Plot(PixelCanvas canvas, IReadOnlyList<float> values, float top, Color color, IReadOnlyList<int> coinSteps, IReadOnlyList<int> lifeSteps)
    {
        canvas.Fill(Color.Clear);
        int width = canvas.Width;
        int height = canvas.Height;
        for (int q = 1; q < 4; q++)
        {
            int y = (int)MathF.Round(height * q / 4f);
            canvas.Rect(0, y, width, y + 1, Grid);
        }

        canvas.Rect(0, height - 1, width, height, Grid);
        if (values.Count == 0)
        {
            return;
        }

        Ticks(canvas, coinSteps, values.Count, CoinColor);
        Ticks(canvas, lifeSteps, values.Count, LifeColor);
        Color fill = color.WithAlpha(0.22f);
        Vector2 previous = Vector2.Zero;
        for (int x = 0; x < width; x++)
        {
            // The highest value within the column, so a short peak still shows.
            int from = (int)((long)x * values.Count / width);
            int to = Math.Max(from + 1, (int)((long)(x + 1) * values.Count / width));
            float value = float.NegativeInfinity;
            for (int i = from; i < Math.Min(to, values.Count); i++)
            {
                value = MathF.Max(value, values[i]);
            }

            float y = height - 1 - (Math.Clamp(top > 0f ? value / top : 0f, 0f, 1f) * (height - 2));
            canvas.Rect(x, (int)MathF.Ceiling(y), x + 1, height, fill);
            var point = new Vector2(x + 0.5f, y);
            if (x > 0)
            {
                canvas.Line(previous, point, 2.5f, color);
            }

            previous = point;
        }
    }

    private static void Mark(PixelCanvas canvas, Vector2 at, Color color)
    {
        canvas.Disc(at, MARK_RADIUS + 1.5f, Outline);
        canvas.Disc(at, MARK_RADIUS, color);
    }

    private static void Ticks(PixelCanvas canvas, IReadOnlyList<int> steps, int count, Color color)
    {
        Color tick = color.WithAlpha(0.4f);
        for (int i = 0; i < steps.Count; i++)
        {
            int x = (int)((long)steps[i] * canvas.Width / count);
            canvas.Rect(x, 0, x + 1, canvas.Height, tick);
        }
    }
}
