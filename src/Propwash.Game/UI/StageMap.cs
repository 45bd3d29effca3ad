using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Game.Gameplay;

namespace Propwash.Game.UI;

/// <summary>
/// A stage seen from straight above, drawn by code from its meshes: every upward face below the top of the
/// flying space (so a ceiling or a roof over the flight is left off) in its material's colour and texture,
/// the highest face winning each pixel, lit by a sun from the upper left, with a short shadow where a face
/// stands over its lower-right neighbours. The map covers the stage's flying space, world x to the right
/// and world z up. The coins and batteries are left out. Main thread.
/// </summary>
public sealed class StageMap
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, 1f, 0.35f));
    private static readonly Color Empty = Color.FromHex(0x0B111B);

    /// <summary>Pixels a shadow reaches, and how much higher a face must stand to cast one.</summary>
    private const int SHADOW_PIXELS = 3;
    private const float SHADOW_RISE = 0.6f;

    private StageMap(Vector2 min, Vector2 max, int width, int height, byte[] pixels)
    {
        Min = min;
        Max = max;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The world's x and z at the map's lower left corner.</summary>
    public Vector2 Min { get; }

    /// <summary>The world's x and z at its upper right corner.</summary>
    public Vector2 Max { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, rows from the top; not to be changed (copy them to draw over).</summary>
    public byte[] Pixels { get; }

    /// <summary>Where <paramref name="world"/> lies on the map, in pixels from its upper left corner (its height ignored).</summary>
    public Vector2 ToPixel(Vector3 world) => new(
        (world.X - Min.X) / (Max.X - Min.X) * Width,
        (Max.Y - world.Z) / (Max.Y - Min.Y) * Height);

    /// <summary>Draws <paramref name="stage"/> from above, <paramref name="longSide"/> pixels along its longer side.</summary>
    public static StageMap Draw(StageController stage, int longSide)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentOutOfRangeException.ThrowIfLessThan(longSide, 16);
        List<MeshRenderer> renderers = Scenery(stage);
        (Vector2 min, Vector2 max, float top) = Area(stage, renderers);
        float scale = longSide / MathF.Max(max.X - min.X, max.Y - min.Y);
        int width = Math.Max(1, (int)MathF.Round((max.X - min.X) * scale));
        int height = Math.Max(1, (int)MathF.Round((max.Y - min.Y) * scale));
        byte[] pixels = new byte[width * height * 4];
        var canvas = new PixelCanvas(pixels, width, height);
        canvas.Fill(Empty);
        float[] heights = new float[width * height];
        Array.Fill(heights, float.NegativeInfinity);
        var raster = new Raster(canvas, heights, min, max.Y, scale, top);
        for (int i = 0; i < renderers.Count; i++)
        {
            raster.Draw(renderers[i]);
        }

        Shade(pixels, heights, width, height);
        return new StageMap(min, max, width, height, pixels);
    }

    /// <summary>The stage's shown renderers, less its collectables.</summary>
    private static List<MeshRenderer> Scenery(StageController stage)
    {
        var renderers = new List<MeshRenderer>();
        stage.SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
        Transform? items = stage.collectableItemsController?.Transform;
        renderers.RemoveAll(r => !r.IsVisible || (items != null && IsUnder(r.Transform, items)));
        return renderers;
    }

    private static bool IsUnder(Transform transform, Transform parent)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            if (t == parent)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The flying space's ground plan and top, or for a stage without one, everything its renderers cover.</summary>
    private static (Vector2 Min, Vector2 Max, float Top) Area(StageController stage, List<MeshRenderer> renderers)
    {
        if (stage.HasFlyableVolume)
        {
            return (new Vector2(stage.flyableMin.X, stage.flyableMin.Z), new Vector2(stage.flyableMax.X, stage.flyableMax.Z), stage.flyableMax.Y);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer renderer in renderers)
        {
            Vector3 a = Vector3.Transform(renderer.Mesh!.BoundsMin, renderer.Transform.LocalToWorld);
            Vector3 b = Vector3.Transform(renderer.Mesh.BoundsMax, renderer.Transform.LocalToWorld);
            min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        }

        return min.X < max.X && min.Y < max.Y ? (min, max, float.PositiveInfinity) : (new Vector2(-1f), new Vector2(1f), float.PositiveInfinity);
    }

    /// <summary>Darkens the pixels a higher face to their upper left shades.</summary>
    private static void Shade(byte[] pixels, float[] heights, int width, int height)
    {
        for (int y = height - 1; y >= SHADOW_PIXELS; y--)
        {
            for (int x = width - 1; x >= SHADOW_PIXELS; x--)
            {
                float here = heights[(y * width) + x];
                float caster = heights[((y - SHADOW_PIXELS) * width) + x - SHADOW_PIXELS];
                if (caster > here + SHADOW_RISE)
                {
                    int i = ((y * width) + x) * 4;
                    pixels[i] = (byte)(pixels[i] * 0.62f);
                    pixels[i + 1] = (byte)(pixels[i + 1] * 0.62f);
                    pixels[i + 2] = (byte)(pixels[i + 2] * 0.66f);
                }
            }
        }
    }

    /// <summary>Fills the map's pixels triangle by triangle, keeping the highest face of each pixel.</summary>
    private readonly struct Raster(PixelCanvas canvas, float[] heights, Vector2 min, float maxZ, float scale, float top)
    {
        public void Draw(MeshRenderer renderer)
        {
            Mesh mesh = renderer.Mesh!;
            Material material = renderer.Material!;
            Texture? texture = material.Texture is { IsEmpty: false, IsRenderTarget: false } t ? t : null;
            byte[]? texels = texture?.Pixels;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            Vector3[] vertices = mesh.Vertices;
            Vector2[] uvs = mesh.Uvs;
            int[] indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(vertices[indices[i]], toWorld);
                Vector3 b = Vector3.Transform(vertices[indices[i + 1]], toWorld);
                Vector3 c = Vector3.Transform(vertices[indices[i + 2]], toWorld);
                if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) >= top - 0.01f)
                {
                    continue; // a ceiling or roof over the flying space
                }

                Vector3 normal = Vector3.Cross(b - a, c - a);
                float length = normal.Length();
                if (length < 1e-9f || MathF.Abs(normal.Y) < 0.03f * length)
                {
                    continue; // a wall, seen edge on from above
                }

                normal /= length;
                if (normal.Y < 0f)
                {
                    normal = -normal;
                }

                float light = 0.5f + (0.5f * MathF.Max(0f, Vector3.Dot(normal, Sun)));
                Color lit = material.Color * new Color(light, light, light);
                Color paint = new(lit.R + material.Emission.R, lit.G + material.Emission.G, lit.B + material.Emission.B);
                Vector2 uvA = uvs.Length > 0 ? uvs[indices[i]] : Vector2.Zero;
                Vector2 uvB = uvs.Length > 0 ? uvs[indices[i + 1]] : Vector2.Zero;
                Vector2 uvC = uvs.Length > 0 ? uvs[indices[i + 2]] : Vector2.Zero;
                Fill(Pixel(a), Pixel(b), Pixel(c), a.Y, b.Y, c.Y, uvA, uvB, uvC, paint, texture, texels);
            }
        }

        private Vector2 Pixel(Vector3 world) => new((world.X - min.X) * scale, (maxZ - world.Z) * scale);

        private void Fill(Vector2 p0, Vector2 p1, Vector2 p2, float h0, float h1, float h2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color paint, Texture? texture, byte[]? texels)
        {
            float area = Edge(p0, p1, p2);
            if (MathF.Abs(area) < 1e-6f)
            {
                return;
            }

            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
            int x1 = Math.Min(canvas.Width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
            int y1 = Math.Min(canvas.Height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
            float inverse = 1f / area;
            byte[] pixels = canvas.Pixels;
            for (int y = y0; y <= y1; y++)
            {
                // PERF: each row is walked only where the triangle covers it (a big far triangle costs no row it misses).
                float py = y + 0.5f;
                float lo = x0 + 0.5f;
                float hi = x1 + 0.5f;
                if (!Span(p1, p2, py, inverse, ref lo, ref hi) || !Span(p2, p0, py, inverse, ref lo, ref hi) || !Span(p0, p1, py, inverse, ref lo, ref hi))
                {
                    continue;
                }

                for (int x = (int)MathF.Ceiling(lo - 0.5f); x + 0.5f <= hi; x++)
                {
                    var p = new Vector2(x + 0.5f, py);
                    float w0 = MathF.Max(0f, Edge(p1, p2, p) * inverse);
                    float w1 = MathF.Max(0f, Edge(p2, p0, p) * inverse);
                    float w2 = MathF.Max(0f, 1f - w0 - w1);
                    int at = (y * canvas.Width) + x;
                    float h = (w0 * h0) + (w1 * h1) + (w2 * h2);
                    if (h <= heights[at])
                    {
                        continue;
                    }

                    heights[at] = h;
                    Color color = paint;
                    if (texture != null)
                    {
                        color *= Sample(texture, texels!, (uv0 * w0) + (uv1 * w1) + (uv2 * w2));
                    }

                    int i = at * 4;
                    pixels[i] = (byte)Math.Clamp((int)(color.R * 255f), 0, 255);
                    pixels[i + 1] = (byte)Math.Clamp((int)(color.G * 255f), 0, 255);
                    pixels[i + 2] = (byte)Math.Clamp((int)(color.B * 255f), 0, 255);
                    pixels[i + 3] = 255;
                }
            }
        }

        /// <summary>Narrows [lo, hi] to the x on row <paramref name="py"/> where the edge a→b's weight is not negative; false when none is left.</summary>
        private static bool Span(Vector2 a, Vector2 b, float py, float inverse, ref float lo, ref float hi)
        {
            // The weight is (slope * x + offset) * inverse along the row.
            float slope = -(b.Y - a.Y) * inverse;
            float offset = (((b.X - a.X) * (py - a.Y)) + ((b.Y - a.Y) * a.X)) * inverse;
            if (MathF.Abs(slope) < 1e-12f)
            {
                return offset >= 0f && lo <= hi;
            }

            float x = -offset / slope;
            if (slope > 0f)
            {
                lo = MathF.Max(lo, x);
            }
            else
            {
                hi = MathF.Min(hi, x);
            }

            return lo <= hi;
        }

        private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

        /// <summary>The texel at <paramref name="uv"/>, the texture repeating.</summary>
        private static Color Sample(Texture texture, byte[] texels, Vector2 uv)
        {
            float u = uv.X - MathF.Floor(uv.X);
            float v = uv.Y - MathF.Floor(uv.Y);
            int x = Math.Min(texture.Width - 1, (int)(u * texture.Width));
            int y = Math.Min(texture.Height - 1, (int)(v * texture.Height));
            int i = ((y * texture.Width) + x) * 4;
            return new Color(texels[i] / 255f, texels[i + 1] / 255f, texels[i + 2] / 255f);
        }
    }
}
