namespace Propwash.Engine.Rendering;

/// <summary>
/// A picture as RGBA bytes (4 per pixel, rows from the top), or a render target that a camera draws
/// into (<see cref="CreateRenderTarget"/>; it has no pixels on the engine side). The host uploads a
/// texture when it is first drawn and again after <see cref="Apply"/>. A texture of zero size is
/// allowed and draws nothing.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;
    private readonly object paintGate = new();
    private volatile Action<byte[]>? paint;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture {name} is {width}x{height} and needs {width * height * 4} bytes of RGBA, not {pixels.Length}.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>A transparent texture of that size.</summary>
    public Texture(string name, int width, int height)
        : this(name, width, height, new byte[Math.Max(0, width) * Math.Max(0, height) * 4])
    {
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> fills (from transparent) the first time they are read,
    /// drawn or sampled: a picture made for a screen that never shows costs nothing. Any thread.
    /// </summary>
    public Texture(string name, int width, int height, Action<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        this.paint = paint;
    }

    private Texture(string name, int width, int height, bool renderTarget)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = [];
        IsRenderTarget = renderTarget;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top (painted first if they were deferred); change them and call <see cref="Apply"/>.</summary>
    public byte[] Pixels
    {
        get
        {
            if (paint != null)
            {
                PaintOnce(keep: true);
            }

            return pixels;
        }
    }

    /// <summary>
    /// The RGBA bytes for a caller that overwrites every one of them (a photograph of the picture): deferred
    /// painting is dropped instead of done first. Call <see cref="Apply"/> after.
    /// </summary>
    public byte[] PixelsToOverwrite()
    {
        PaintOnce(keep: false);
        return pixels;
    }

    /// <summary>True for a texture a camera renders into.</summary>
    public bool IsRenderTarget { get; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>A texture for <see cref="Camera.TargetTexture"/>.</summary>
    public static Texture CreateRenderTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        return new Texture(name, width, height, renderTarget: true);
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        byte[] p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        byte[] p = Pixels;
        p[i] = ToByte(color.R);
        p[i + 1] = ToByte(color.G);
        p[i + 2] = ToByte(color.B);
        p[i + 3] = ToByte(color.A);
    }

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private void PaintOnce(bool keep)
    {
        lock (paintGate)
        {
            // Cleared only once painted, so that a reader on another thread waits here instead of reading half a picture.
            if (keep)
            {
                paint?.Invoke(pixels);
            }

            paint = null;
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {this}.");
        }

        return ((y * Width) + x) * 4;
    }
}
