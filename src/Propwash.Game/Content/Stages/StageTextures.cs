/*
 * Computes square greyscale textures pixel by pixel. Each public method hands Make a name, a seed
 * and a shade function; Make builds a noise field from the seed, calls the function for every
 * pixel with x, y and that noise, and stores the result as opaque grey. Chalkboard then draws its
 * strokes over the finished texture. The seeds are constants, so a pattern comes out the same on
 * each run. Nothing is cached: a caller that wants to share a texture must keep it.
 */
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// Procedural surface patterns, light grey so a material's colour tints them. Each repeats seamlessly
/// across its edges, since the stage meshes tile them (<see cref="MeshKit"/>).
/// </summary>
internal static class StageTextures
{
    /// <summary>
    /// The repeat lengths of 16, 32 and 64 pixels divide 128, which lets them meet at the edges;
    /// Facade and Chalkboard place details at fixed pixels that also assume this size.
    /// </summary>
    private const int SIZE = 128;

    /// <summary>Speckled concrete with faint slab joints.</summary>
    public static Texture Concrete() => Make("Concrete", 7, (x, y, noise) =>
        (x % 64 == 0 || y % 64 == 0 ? 0.8f : 1f) * (0.86f + (0.14f * noise)));

    /// <summary>Boards running along u with grain and dark gaps.</summary>
    public static Texture Planks() => Make("Planks", 11, (x, y, noise) =>
    {
        int board = y / 16;
        if (y % 16 == 0)
        {
            return 0.45f;
        }

        float grain = 0.5f + (0.5f * MathF.Sin((x * 0.11f) + (board * 2.1f) + (noise * 3f)));
        // Whole-number arithmetic picks one of five shades per board, from 0.82 to 0.94: board 1
        // gives 37 % 5 = 2, so 0.82 + 0.12 * 0.5 = 0.88.
        float shade = 0.82f + (0.12f * ((board * 37 % 5) / 4f));
        return ((x + (board * 53)) % SIZE == 0 ? 0.55f : 1f) * shade * (0.9f + (0.1f * grain));
    });

    /// <summary>Running-bond bricks with light mortar.</summary>
    public static Texture Bricks() => Make("Bricks", 13, (x, y, noise) =>
    {
        int row = y / 16;
        // Odd courses shift by half a 32-pixel brick; there are eight courses, an even count, so
        // the bond carries on across the repeat.
        int offset = row % 2 == 0 ? 0 : 16;
        bool mortar = y % 16 < 2 || (x + offset) % 32 < 2;
        float brick = 0.78f + (0.14f * (((((x + offset) / 32) * 7) + (row * 3)) % 5 / 4f));
        return mortar ? 1f : brick * (0.9f + (0.1f * noise));
    });

    /// <summary>Square tiles with thin grout.</summary>
    public static Texture Tiles() => Make("Tiles", 17, (x, y, noise) =>
        x % 32 < 2 || y % 32 < 2 ? 0.7f : 0.94f + (0.06f * noise));

    /// <summary>Soft blotchy variation, for grass, earth and asphalt.</summary>
    public static Texture Mottled() => Make("Mottled", 19, (x, y, noise) => 0.78f + (0.22f * noise));

    /// <summary>Ripples for water.</summary>
    public static Texture Ripples() => Make("Ripples", 23, (x, y, noise) =>
    {
        // Both waves and the warps inside them run whole cycles over SIZE (4 and 2 here, 6 and 3
        // below); a fractional count would leave a seam.
        float a = MathF.Sin((x + (MathF.Sin(y * MathF.Tau / SIZE * 2f) * 6f)) * MathF.Tau / SIZE * 4f);
        float b = MathF.Sin((y + (MathF.Sin(x * MathF.Tau / SIZE * 3f) * 5f)) * MathF.Tau / SIZE * 6f);
        return 0.84f + (0.08f * a * b) + (0.06f * noise);
    });

    /// <summary>Vertical ribs of corrugated sheet metal.</summary>
    public static Texture Corrugated() => Make("Corrugated", 29, (x, y, noise) =>
        0.8f + (0.16f * MathF.Sin(x * MathF.Tau / 16f)) + (0.04f * noise));

    /// <summary>A house front: one storey of plaster with a window in the middle (u across, v up one storey).</summary>
    public static Texture Facade() => Make("Facade", 31, (x, y, noise) =>
    {
        bool frame = x is >= 36 and < 92 && y is >= 26 and < 98;
        bool glass = x is >= 40 and < 88 && y is >= 30 and < 94;
        // Tested before the frame, whose rectangle contains the glass; the 4-pixel margin around
        // it shows as frame.
        if (glass)
        {
            bool bar = x is >= 62 and < 66 || y is >= 60 and < 64;
            return bar ? 0.95f : 0.3f + (0.1f * (y - 30) / 64f);
        }

        return frame ? 1f : 0.86f + (0.08f * noise);
    });

    /// <summary>A blackboard: dark slate with pale chalk strokes.</summary>
    public static Texture Chalkboard()
    {
        var random = new Random(37);
        Texture texture = Make("Chalkboard", 41, (x, y, noise) => 0.24f + (0.05f * noise));
        for (int line = 0; line < 7; line++)
        {
            int y0 = 14 + (line * 16);
            int x = 10 + random.Next(8);
            int end = 40 + random.Next(80);
            while (x < end)
            {
                int glyph = 3 + random.Next(6);
                for (int i = 0; i < glyph && x + i < SIZE - 6; i++)
                {
                    int y = y0 + (int)(4f * MathF.Sin((x + i) * 0.9f + line));
                    texture.SetPixel(x + i, SIZE - 1 - y, new Color(0.92f, 0.94f, 0.9f));
                }

                x += glyph + 3;
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture Make(string name, int seed, Func<int, int, float, float> shade)
    {
        var pixels = new byte[SIZE * SIZE * 4];
        float[] noise = TileableNoise(seed);
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // Clamped before the cast, because a byte can't hold a shade that overshoots 0–1.
                byte value = (byte)(Math.Clamp(shade(x, y, noise[(y * SIZE) + x]), 0f, 1f) * 255f);
                int i = ((y * SIZE) + x) * 4;
                pixels[i] = value;
                pixels[i + 1] = value;
                pixels[i + 2] = value;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(name, SIZE, SIZE, pixels);
    }

    /// <summary>Value noise in 0–1 from two octaves of a lattice that wraps at the texture's edges.</summary>
    private static float[] TileableNoise(int seed)
    {
        var random = new Random(seed);
        var result = new float[SIZE * SIZE];
        // The weights add up to 1, which keeps the sum within 0–1. Cells are 16 pixels wide in the
        // first octave and 4 in the second.
        foreach ((int cells, float weight) in new[] { (8, 0.65f), (32, 0.35f) })
        {
            var lattice = new float[cells * cells];
            for (int i = 0; i < lattice.Length; i++)
            {
                lattice[i] = (float)random.NextDouble();
            }

            float step = (float)cells / SIZE;
            for (int y = 0; y < SIZE; y++)
            {
                for (int x = 0; x < SIZE; x++)
                {
                    float fx = x * step;
                    float fy = y * step;
                    int x0 = (int)fx;
                    int y0 = (int)fy;
                    float tx = Smooth(fx - x0);
                    float ty = Smooth(fy - y0);
                    float a = lattice[(y0 % cells * cells) + (x0 % cells)];
                    // The neighbour index wraps: at x = 127 with 8 cells, fx is 7.9375, so x0 is 7
                    // and its right-hand neighbour is column 0, where the next tile starts.
                    float b = lattice[(y0 % cells * cells) + ((x0 + 1) % cells)];
                    float c = lattice[((y0 + 1) % cells * cells) + (x0 % cells)];
                    float d = lattice[((y0 + 1) % cells * cells) + ((x0 + 1) % cells)];
                    result[(y * SIZE) + x] += weight * (a + ((b - a) * tx) + (((c + ((d - c) * tx)) - (a + ((b - a) * tx))) * ty));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Zero slope at 0 and 1 hides the creases between lattice cells.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
