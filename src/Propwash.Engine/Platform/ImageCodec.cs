using StbImageSharp;
using StbImageWriteSharp;

namespace Propwash.Engine.Platform;

/// <summary>
/// PNG and JPEG decoding (StbImageSharp) and encoding (StbImageWriteSharp), always RGBA8. Any thread.
/// </summary>
public static class ImageCodec
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG or JPEG file's bytes to RGBA8 (alpha 255 where the file has none).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="pngOrJpeg"/> is null.</exception>
    /// <exception cref="InvalidDataException">The bytes are not a complete PNG or JPEG image (empty, another
    /// format, cut short or damaged).</exception>
    public static ImageData Decode(byte[] pngOrJpeg)
    {
        ArgumentNullException.ThrowIfNull(pngOrJpeg);
        bool png = pngOrJpeg.AsSpan().StartsWith(PngSignature);
        bool jpeg = pngOrJpeg.Length >= 3 && pngOrJpeg[0] == 0xFF && pngOrJpeg[1] == 0xD8 && pngOrJpeg[2] == 0xFF;
        if (!png && !jpeg)
        {
            throw new InvalidDataException($"The {pngOrJpeg.Length} bytes are neither a PNG nor a JPEG image.");
        }

        // The decoder loops forever on a JPEG cut short inside its headers (a download that broke off),
        // so those are checked here first.
        if (jpeg && !JpegHeadersComplete(pngOrJpeg))
        {
            throw new InvalidDataException($"The {pngOrJpeg.Length} bytes are a JPEG image cut short or damaged in its headers.");
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(pngOrJpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException)
        {
            // The decoder reports unreadable data as InvalidOperationException, a broken PNG stream as
            // IOException, and may run off the end of a short buffer.
            throw new InvalidDataException($"The {pngOrJpeg.Length} bytes are not a readable {(png ? "PNG" : "JPEG")} image ({e.Message}).", e);
        }

        return new ImageData(result.Width, result.Height, result.Data);
    }

    /// <summary>Encodes <paramref name="image"/> as PNG (lossless, alpha kept).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="image"/> is null.</exception>
    public static byte[] EncodePng(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Encodes <paramref name="image"/> as JPEG (alpha dropped) at <paramref name="quality"/> 1 (smallest) to 100 (best).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="image"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="quality"/> is outside 1 to 100.</exception>
    public static byte[] EncodeJpeg(ImageData image, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    /// <summary>
    /// Whether every marker segment from the start of the image up to and including the start of the scan
    /// lies within <paramref name="data"/> (the compressed scan data after it may be short; the decoder
    /// copes with that).
    /// </summary>
    private static bool JpegHeadersComplete(byte[] data)
    {
        const int EndOfImage = 0xD9;
        const int StartOfScan = 0xDA;
        int position = 2;
        while (true)
        {
            if (position >= data.Length || data[position] != 0xFF)
            {
                return false;
            }

            while (position < data.Length && data[position] == 0xFF)
            {
                position++;
            }

            if (position >= data.Length)
            {
                return false;
            }

            int marker = data[position++];
            if (marker == EndOfImage)
            {
                return false;
            }

            bool standalone = marker is >= 0xD0 and <= 0xD7 or 0x01;
            if (standalone)
            {
                continue;
            }

            if (position + 2 > data.Length)
            {
                return false;
            }

            int length = (data[position] << 8) | data[position + 1];
            if (length < 2 || position + length > data.Length)
            {
                return false;
            }

            if (marker == StartOfScan)
            {
                return true;
            }

            position += length;
        }
    }
}
