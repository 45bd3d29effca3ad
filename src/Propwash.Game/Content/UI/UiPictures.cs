/*
 * Paints menu pictures from shading functions: each maps a point of the unit rectangle to a
 * colour, and the first shape that matches the point wins. Paint wraps such a function in a
 * texture, and Fill turns it into RGBA bytes only when the pixels are needed. The drone, stage and
 * coin pile accessors go through Cached, which keeps one texture per name in Made under a lock, so
 * repeated requests share the same object. Paint itself does not cache: a direct call makes a new
 * texture.
 */
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.Content.UI;

/// <summary>
/// Pictures drawn by code for the menus: a drone card per drone type (a top view whose rotors and body
/// differ by type), a stage card per stage, and the market's coin piles that grow with the pack. Made once
/// per process. Under a window the drone and stage cards are replaced in place by photographs of the real
/// drones and stages (<see cref="PictureStudio"/>); the drawn ones are what a headless run shows.
/// </summary>
public static class UiPictures
{
    /// <summary>Size of the drone and stage pictures (16:10, as the cards show them); <see cref="PictureStudio"/> photographs into them.</summary>
    public const int PICTURE_WIDTH = 480;

    public const int PICTURE_HEIGHT = 300;

    private const int SUPERSAMPLE = 2;
    /// <summary>
    /// Drone, stage and coin pile names share these keys, so a pack id must differ from names such
    /// as "StageTown". The rank is not part of the key: the first rank asked for under an id fixes
    /// its picture.
    /// </summary>
    private static readonly Dictionary<string, Texture> Made = new();

    public static Texture Drone(DroneType type) => Cached("Drone" + type, () => PaintDrone(type));

    public static Texture Stage(StageType stage) => Cached("Stage" + stage, () => PaintStage(stage));

    /// <summary>A pile of coins for the pack at <paramref name="rank"/> (0 the smallest) named <paramref name="id"/>.</summary>
    public static Texture CoinPile(string id, int rank) => Cached(id, () => PaintCoinPile(id, rank));

    /// <summary>
    /// The list is new on each call but holds the cached textures, so a texture changed in place
    /// changes for every holder.
    /// </summary>
    public static List<Texture> AllDrones()
    {
        var list = new List<Texture>();
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            list.Add(Drone(type));
        }

        return list;
    }

    public static List<Texture> AllStages()
    {
        var list = new List<Texture>();
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            list.Add(Stage(stage));
        }

        return list;
    }

    /// <summary>
    /// A picture of a colour per point of the unit rectangle (y up), 2×2 samples per pixel, painted when it is
    /// first drawn or read: a menu's pictures cost nothing until a screen shows them.
    /// </summary>
    public static Texture Paint(string name, int width, int height, Func<float, float, Color> shade) =>
        new(name, width, height, pixels => Fill(pixels, width, height, shade));

    private static void Fill(byte[] pixels, int width, int height, Func<float, float, Color> shade)
    {
        for (int row = 0; row < height; row++)
        {
            for (int column = 0; column < width; column++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int s = 0; s < SUPERSAMPLE * SUPERSAMPLE; s++)
                {
                    float x = (column + (((s % SUPERSAMPLE) + 0.5f) / SUPERSAMPLE)) / width;
                    // Whole-number s / 2 picks the sample row as s % 2 picks the column, giving
                    // offsets of 0.25 and 0.75 within the pixel. Rows count down from the top, so
                    // the subtraction makes y grow upwards.
                    float y = 1f - ((row + (((s / SUPERSAMPLE) + 0.5f) / SUPERSAMPLE)) / height);
                    Color c = shade(x, y);
                    // Colours are weighted by alpha so that transparent samples add no tint to an
                    // edge.
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }

                int i = ((row * width) + column) * 4;
                float n = SUPERSAMPLE * SUPERSAMPLE;
                // Dividing by the summed alpha undoes the weighting: two opaque gold samples and
                // two clear ones stay full gold with alpha 0.5, stored as 127. The test avoids 0 /
                // 0 where the whole pixel is clear.
                pixels[i] = ToByte(a > 0f ? r / a : 0f);
                pixels[i + 1] = ToByte(a > 0f ? g / a : 0f);
                pixels[i + 2] = ToByte(a > 0f ? b / a : 0f);
                pixels[i + 3] = ToByte(a / n);
            }
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(value * 255f, 0f, 255f);

    private static Texture Cached(string name, Func<Texture> make)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out Texture? texture))
            {
                // Runs inside the lock, so two threads cannot make the same name twice; it stays
                // short because the painting is deferred. If it throws, nothing is stored and the
                // next call tries again.
                texture = make();
                Made.Add(name, texture);
            }

            return texture;
        }
    }

    private static Texture PaintDrone(DroneType type)
    {
        (int rotors, float body, float hue) = type switch
        {
            DroneType.Buzz => (4, 0.09f, 0.14f),
            DroneType.Mole => (4, 0.16f, 0.08f),
            DroneType.Blade => (2, 0.1f, 0.0f),
            DroneType.Splitter => (8, 0.11f, 0.75f),
            DroneType.Hexadrone => (6, 0.12f, 0.55f),
            DroneType.UFO => (0, 0.3f, 0.35f),
            _ => (4, 0.12f, 0.58f),
        };
        Color accent = FromHue(hue);
        Color top = Color.FromHex(0x2A3E5C);
        Color bottom = Color.FromHex(0x101826);
        return Paint("Drone" + type, PICTURE_WIDTH, PICTURE_HEIGHT, (x, y) =>
        {
            const float aspect = PICTURE_WIDTH / (float)PICTURE_HEIGHT;
            // Distances are in picture heights, so circles stay round: px runs from -0.8 to 0.8,
            // py from -0.5 to 0.5.
            float px = (x - 0.5f) * aspect;
            float py = y - 0.5f;
            float r = MathF.Sqrt((px * px) + (py * py));
            Color background = Color.Lerp(bottom, top, y);
            if (Icons.Circle(px, py, 0f, -0.02f, 0.42f) && !Icons.Circle(px, py, 0f, -0.02f, 0.41f))
            {
                return background with { R = background.R + 0.05f, G = background.G + 0.07f, B = background.B + 0.1f };
            }

            for (int i = 0; i < rotors; i++)
            {
                // Rotors start at 45 degrees and spread evenly, so four form an X. With eight, the
                // centres lie about 0.207 apart and discs of radius 0.1 just clear each other.
                float angle = (MathF.PI / 4f) + (i * 2f * MathF.PI / rotors);
                float ax = 0.27f * MathF.Cos(angle);
                float ay = 0.27f * MathF.Sin(angle);
                if (Icons.Circle(px, py, ax, ay, 0.1f))
                {
                    return Icons.Circle(px, py, ax, ay, 0.025f) ? Color.FromHex(0x1C2433) : new Color(0.82f, 0.88f, 0.96f, 0.8f);
                }

                // Tested after the disc, so the arm stops at the rotor's edge, and before the
                // body, so it shows on top of the body.
                if (Icons.Segment(px, py, 0f, 0f, ax, ay, 0.022f))
                {
                    return Color.FromHex(0x3A4658);
                }
            }

            if (rotors == 0 && r <= body)
            {
                // A saucer: a rim and a dome.
                return r <= body * 0.45f ? new Color(0.75f, 0.92f, 1f) : r >= body * 0.9f ? accent : Color.FromHex(0x9AA8BA);
            }

            return r <= body ? (r <= body * 0.55f ? Color.FromHex(0x1C2433) : accent) : background;
        });
    }

    /// <summary>
    /// The order of the tests is the depth order, nearest first. Stages without a case of their own
    /// get the sea view, whose hill line waves between 0.41 and 0.51.
    /// </summary>
    private static Texture PaintStage(StageType stage) => Paint("Stage" + stage, PICTURE_WIDTH, PICTURE_HEIGHT, stage switch
    {
        StageType.Classroom => static (x, y) =>
            y < 0.22f ? Color.FromHex(0x8A5A36)
            : Icons.Box(x, y, 0.18f, 0.42f, 0.82f, 0.86f) ? (Icons.Box(x, y, 0.2f, 0.44f, 0.8f, 0.84f) ? Color.FromHex(0x2F5D46) : Color.FromHex(0x6B4A2E))
            : Icons.Box(x, y, 0.1f, 0.22f, 0.32f, 0.32f) || Icons.Box(x, y, 0.68f, 0.22f, 0.9f, 0.32f) ? Color.FromHex(0xC28A52)
            : Color.FromHex(0xE9DDC4),
        StageType.Town => static (x, y) =>
            y < 0.16f ? Color.FromHex(0x5B6470)
            : Building(x, y) is Color wall ? wall
            : Color.Lerp(Color.FromHex(0xF6C28B), Color.FromHex(0x6FA8DC), y),
        StageType.Warehouse => static (x, y) =>
            y < 0.18f ? Color.FromHex(0x6E6A63)
            : Icons.Box(x, y, 0.06f, 0.18f, 0.94f, 0.2f) || Icons.Box(x, y, 0.06f, 0.46f, 0.94f, 0.48f) || Icons.Box(x, y, 0.06f, 0.74f, 0.94f, 0.76f) ? Color.FromHex(0xD9822B)
            : Crate(x, y) ? Color.FromHex(0xB98B57)
            : Color.FromHex(0x44484F),
        _ => static (x, y) =>
            y < 0.38f ? Color.Lerp(Color.FromHex(0x1F5E8C), Color.FromHex(0x4FA3D1), y / 0.38f)
            : y < 0.46f + (0.05f * MathF.Sin(x * 9f)) ? Color.FromHex(0x3E7D3A)
            : Icons.Circle(x, y, 0.78f, 0.8f, 0.07f) ? Color.FromHex(0xFFE08A)
            : Color.Lerp(Color.FromHex(0xBFE3F5), Color.FromHex(0x7CC3EA), y),
    });

    private static Color? Building(float x, float y)
    {
        ReadOnlySpan<float> heights = [0.62f, 0.8f, 0.5f, 0.72f, 0.9f, 0.58f];
        // The clamp keeps x = 1 in the last building, where the product would give index 6.
        int index = Math.Clamp((int)(x * heights.Length), 0, heights.Length - 1);
        float left = index / (float)heights.Length;
        if (y > heights[index] || x < left + 0.012f)
        {
            return null;
        }

        // Every third cell of a 1/60 by 1/40 grid is lit, which gives three window columns per
        // building.
        bool window = ((int)((x - left) * 60f) % 3 == 1) && ((int)(y * 40f) % 3 == 1);
        return window ? Color.FromHex(0xFFE7A3) : Color.FromHex(index % 2 == 0 ? 0x8C6F64u : 0x6F7E8C);
    }

    private static bool Crate(float x, float y)
    {
        float shelf = y < 0.46f ? 0.2f : y < 0.74f ? 0.48f : 0.76f;
        float local = y - shelf;
        int slot = (int)(x * 7f);
        // Slots 2 and 5 of the seven stay empty, and odd slots hold crates 0.2 tall instead of
        // 0.16. The caller tests floor and shelves first.
        return local > 0f && local < 0.16f + (0.04f * (slot % 2)) && x > 0.08f && x < 0.92f && ((x * 7f) - slot) > 0.12f && slot % 3 != 2;
    }

    /// <summary>
    /// Rank 0 gives one stack of 3 coins, rank 3 four stacks of 9 and 8. Stacks stop at four but
    /// keep growing taller: rank 4 reaches y = 0.945, and from rank 5 the top is cut off.
    /// </summary>
    private static Texture PaintCoinPile(string id, int rank)
    {
        int stacks = Math.Min(1 + rank, 4);
        int perStack = 3 + (rank * 2);
        Color gold = UiTheme.Gold;
        Color dark = Color.FromHex(0xC98E12);
        Color shine = Color.FromHex(0xFFE27A);
        return Paint(id, 256, 192, (x, y) =>
        {
            // Taller and wider piles for bigger packs; in each stack the upper coins cover the lower.
            for (int s = 0; s < stacks; s++)
            {
                // Centres the row on 0.5: four stacks stand at 0.155, 0.385, 0.615 and 0.845.
                float cx = 0.5f + ((s - ((stacks - 1) * 0.5f)) * 0.23f);
                int height = perStack - (s % 2);
                for (int c = height - 1; c >= 0; c--)
                {
                    float cy = 0.14f + (c * 0.075f);
                    float dx = (x - cx) / 0.11f;
                    float dy = (y - cy) / 0.055f;
                    float d = (dx * dx) + (dy * dy);
                    if (d <= 1f)
                    {
                        return c == height - 1 ? (d <= 0.4f ? shine : gold) : dy < 0f ? dark : gold;
                    }
                }
            }

            return Color.Clear;
        });
    }

    /// <summary>
    /// Takes a hue from 0 to 1, not wrapped outside it. For 0.55, hue * 6 is 3.3, giving (0, 0.7,
    /// 1) before the 15% blend to white.
    /// </summary>
    private static Color FromHue(float hue)
    {
        float r = Math.Clamp(MathF.Abs((hue * 6f) - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs((hue * 6f) - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs((hue * 6f) - 4f), 0f, 1f);
        return Color.Lerp(new Color(r, g, b), Color.White, 0.15f);
    }
}
