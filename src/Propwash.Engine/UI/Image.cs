using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>
/// A coloured (optionally textured) rectangle, with rounded corners when <see cref="CornerRadius"/> is
/// set, of which only a part shows when it has a <see cref="FillMethod"/>: a bar filling from an edge,
/// or a sweep around its centre. <see cref="GetShape(Span{Vector2})"/> gives the visible outline, which the host draws.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Room <see cref="GetShape(Span{Vector2})"/> needs.</summary>
    public const int MAX_SHAPE_POINTS = 40;

    private const int CORNER_SEGMENTS = 8;

    private float fillAmount = 1f;

    private Texture? texture;

    /// <summary>The picture shown; owned (kept on the GPU) from the first activation until destroyed.</summary>
    public Texture? Texture
    {
        get => texture;
        set
        {
            SwapOwned(texture, value);
            texture = value;
        }
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial sweep.</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>Radius of rounded corners in the rectangle's local units (0: square corners; half the size: a circle or pill).</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Writes the visible outline in local coordinates (origin at the pivot) to <paramref name="points"/>
    /// (at least <see cref="MAX_SHAPE_POINTS"/> long) and returns how many points it has (0: nothing shows).
    /// The outline is a triangle fan around its first point.
    /// </summary>
    public int GetShape(Span<Vector2> points) => GetShape(RectTransform.Rect, points);

    /// <summary>The outline for the rectangle <paramref name="rect"/>; see <see cref="GetShape(Span{Vector2})"/>.</summary>
    public int GetShape(Rect rect, Span<Vector2> points)
    {
        if (points.Length < MAX_SHAPE_POINTS)
        {
            throw new ArgumentException($"An image outline needs room for {MAX_SHAPE_POINTS} points.", nameof(points));
        }

        if (rect.Width <= 0f || rect.Height <= 0f || (FillMethod != FillMethod.None && fillAmount <= 0f))
        {
            return 0;
        }

        if (FillMethod == FillMethod.Radial360 && fillAmount < 1f)
        {
            return RadialShape(rect, points);
        }

        int count = Outline(rect, points);
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fillAmount < 1f)
        {
            Span<Vector2> whole = stackalloc Vector2[MAX_SHAPE_POINTS];
            points[..count].CopyTo(whole);
            count = ClipToFill(rect, whole[..count], points);
        }

        return count;
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the convex <paramref name="outline"/>.</summary>
    private static Vector2 RayExit(ReadOnlySpan<Vector2> outline, Vector2 centre, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float best = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 edge = outline[(i + 1) % outline.Length] - a;
            float denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }

            float t = Cross(a - centre, edge) / denominator;
            float s = Cross(a - centre, direction) / denominator;
            if (t >= 0f && s >= -1e-5f && s <= 1f + 1e-5f && t > best)
            {
                best = t;
            }
        }

        return centre + (direction * best);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private int Outline(Rect rect, Span<Vector2> points)
    {
        float radius = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0f)
        {
            points[0] = rect.Min;
            points[1] = new Vector2(rect.XMax, rect.YMin);
            points[2] = rect.Max;
            points[3] = new Vector2(rect.XMin, rect.YMax);
            return 4;
        }

        Span<Vector2> centres = [
            new(rect.XMin + radius, rect.YMin + radius),
            new(rect.XMax - radius, rect.YMin + radius),
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMax - radius),
        ];
        int count = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = 180f + (90f * corner);
            for (int s = 0; s <= CORNER_SEGMENTS; s++)
            {
                float radians = (start + (90f * s / CORNER_SEGMENTS)) * MathF.PI / 180f;
                points[count++] = centres[corner] + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius);
            }
        }

        return count;
    }

    /// <summary>Clips the convex outline to the filled part of a bar fill (one half-plane).</summary>
    private int ClipToFill(Rect rect, ReadOnlySpan<Vector2> input, Span<Vector2> output)
    {
        bool vertical = FillMethod == FillMethod.Vertical;
        bool fromFar = vertical ? FillOrigin == FillOrigin.Top : FillOrigin == FillOrigin.Right;
        float low = vertical ? rect.YMin : rect.XMin;
        float length = vertical ? rect.Height : rect.Width;
        float limit = fromFar ? low + (length * (1f - fillAmount)) : low + (length * fillAmount);
        float sign = fromFar ? -1f : 1f;

        int count = 0;
        for (int i = 0; i < input.Length; i++)
        {
            Vector2 a = input[i];
            Vector2 b = input[(i + 1) % input.Length];
            float da = sign * ((vertical ? a.Y : a.X) - limit);
            float db = sign * ((vertical ? b.Y : b.X) - limit);
            if (da <= 0f)
            {
                output[count++] = a;
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                output[count++] = a + ((b - a) * (da / (da - db)));
            }
        }

        return count;
    }

    /// <summary>The part of the outline swept from the origin edge's middle around the centre.</summary>
    private int RadialShape(Rect rect, Span<Vector2> points)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float direction = Clockwise ? -1f : 1f;
        float sweep = fillAmount * 360f;
        Vector2 centre = rect.Center;
        Span<Vector2> outline = stackalloc Vector2[MAX_SHAPE_POINTS];
        int outlineCount = Outline(rect, outline);
        outline = outline[..outlineCount];

        // The outline's points inside the sweep, ordered along it.
        Span<Vector2> swept = stackalloc Vector2[outlineCount];
        Span<float> offsets = stackalloc float[outlineCount];
        int sweptCount = 0;
        for (int i = 0; i < outlineCount; i++)
        {
            Vector2 d = outline[i] - centre;
            float offset = ((MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - start) * direction % 360f;
            offset = offset < 0f ? offset + 360f : offset;
            if (offset <= 0f || offset >= sweep)
            {
                continue;
            }

            int j = sweptCount++;
            for (; j > 0 && offsets[j - 1] > offset; j--)
            {
                offsets[j] = offsets[j - 1];
                swept[j] = swept[j - 1];
            }

            offsets[j] = offset;
            swept[j] = outline[i];
        }

        int count = 0;
        points[count++] = centre;
        points[count++] = RayExit(outline, centre, start);
        for (int i = 0; i < sweptCount; i++)
        {
            points[count++] = swept[i];
        }

        points[count++] = RayExit(outline, centre, start + (direction * sweep));
        return count;
    }

    private protected override void OwnResources(Resources.ResourceOwners owners, bool own) => owners.Own(texture, own);
}
