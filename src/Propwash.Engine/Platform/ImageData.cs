namespace Propwash.Engine.Platform;

/// <summary>
/// A decoded picture: <see cref="Width"/> × <see cref="Height"/> pixels of 8-bit red, green, blue and
/// alpha, rows from the top down, in <see cref="Pixels"/> (which is shared, not copied).
/// </summary>
public sealed class ImageData
{
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    /// <exception cref="ArgumentException"><paramref name="pixels"/> does not hold exactly width × height × 4 bytes.</exception>
    public ImageData(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException(
                $"A {width}×{height} RGBA image needs {(long)width * height * 4} bytes, but {pixels.LongLength} were given.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8 bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
}
