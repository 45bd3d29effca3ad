/*
 * Checks the outline an Image produces for partial fills and rounded corners. GetShape writes
 * points into a span supplied by the caller and returns how many it used; the tests read them as a
 * triangle fan around the first point. FanArea measures how much is covered and FanContains tells
 * where, both built on Cross. No scene or canvas is needed, since the rectangle is passed in.
 */
using System.Numerics;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// Centred on the origin with an area of 10,000, so a fill amount times 10,000 is the expected
    /// area and the signs of x and y name the quarter.
    /// </summary>
    private static readonly Rect square = new(-50, -50, 100, 100);

    /// <summary>
    /// Each row gives one point inside the fill and one outside. A quarter clockwise from the top
    /// covers the upper right, so (25, 25) is in and (-25, 25) is out. A horizontal 0.3 from the
    /// left runs from x = -50 to -20, so -30 is in and -10 is out.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 25f, 25f, -25f, 25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, false, 0.25f, -25f, 25f, 25f, 25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, true, 0.5f, -25f, 10f, 25f, 10f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, true, 0.75f, 10f, -40f, 10f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, -30f, 0f, -10f, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 30f, 0f, 10f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.6f, 0f, 0f, 0f, -20f)]
    public void A_fill_covers_its_share_of_the_rectangle_starting_at_its_origin(
        FillMethod method, FillOrigin origin, bool clockwise, float amount, float insideX, float insideY, float outsideX, float outsideY)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, Clockwise = clockwise, FillAmount = amount };
        Span<Vector2> shape = stackalloc Vector2[Image.MAX_SHAPE_POINTS];
        int count = image.GetShape(square, shape);

        // Only the first count points belong to the shape, so the span is cut before measuring.
        Assert.Equal(amount * 10000f, FanArea(shape[..count]), 1);
        Assert.True(FanContains(shape[..count], new Vector2(insideX, insideY)));
        Assert.False(FanContains(shape[..count], new Vector2(outsideX, outsideY)));
    }

    [Fact]
    public void Rounded_corners_cut_the_corners_and_an_empty_fill_shows_nothing()
    {
        var image = new Image { CornerRadius = 20f };
        Span<Vector2> shape = stackalloc Vector2[Image.MAX_SHAPE_POINTS];
        int count = image.GetShape(square, shape);
        // What one corner loses is its 20 × 20 square less a quarter circle: 400 − 314.16 = 85.84,
        // or about 343.4 for all four.
        float cornerCut = (20f * 20f) - (MathF.PI * 20f * 20f / 4f);
        // Eight segments per corner stay just inside the true arcs.
        Assert.InRange(FanArea(shape[..count]), 10000f - (4 * cornerCut) - 10f, 10000f - (4 * cornerCut));
        // The corner's arc is centred on (30, 30), and (48, 48) is about 25.5 away from there,
        // beyond the radius of 20.
        Assert.False(FanContains(shape[..count], new Vector2(48, 48)));

        // A circle swept a quarter of the way round covers a quarter of the circle.
        image.CornerRadius = 50f;
        // Measured from the generated outline rather than worked out with π, because straight
        // segments cover slightly less than a true circle.
        float circle = FanArea(shape[..image.GetShape(square, shape)]);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        count = image.GetShape(square, shape);
        Assert.Equal(circle / 4f, FanArea(shape[..count]), 0);
        Assert.True(FanContains(shape[..count], new Vector2(20, 20)));
        // (40, 40) lies in the swept quarter but about 56.6 from the centre, outside the radius of
        // 50, so the fill must follow the rounded outline.
        Assert.False(FanContains(shape[..count], new Vector2(40, 40)));

        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        Assert.Equal(0, image.GetShape(square, shape));
    }

    /// <summary>Area of the triangle fan around the first point.</summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            // Half the cross product is a triangle's area, and the absolute value makes the
            // winding direction irrelevant. With fewer than three points the loop does not run and
            // the area is 0.
            area += MathF.Abs(Cross(fan[i] - fan[0], fan[i + 1] - fan[0])) * 0.5f;
        }

        return area;
    }

    /// <summary>
    /// Looks for a triangle of the fan that holds the point. The point is inside when the three
    /// cross products do not have mixed signs, which works for either winding and counts points on
    /// an edge as inside.
    /// </summary>
    private static bool FanContains(ReadOnlySpan<Vector2> fan, Vector2 point)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            float d1 = Cross(fan[i] - fan[0], point - fan[0]);
            float d2 = Cross(fan[i + 1] - fan[i], point - fan[i]);
            float d3 = Cross(fan[0] - fan[i + 1], point - fan[i + 1]);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0;
            bool positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Positive when b lies counter-clockwise from a, and twice the area of the triangle they span.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
