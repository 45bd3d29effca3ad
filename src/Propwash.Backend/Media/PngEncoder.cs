/*
 * Builds a PNG file in memory from raw RGB pixels. Encode checks the buffer size, then writes the
 * signature and the chunks in the order the format demands, header first and end marker last. Each
 * chunk goes through WriteChunk, which frames the data with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Propwash.Backend.Media;

/// <summary>Writes 8-bit RGB pixels as a PNG file: IHDR, one zlib-compressed IDAT, IEND.</summary>
internal static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="rgb">Rows top to bottom, three bytes per pixel, width * height * 3 bytes.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException($"{width}x{height} RGB pixels take {width * height * 3} bytes, not {rgb.Length}.", nameof(rgb));
        }

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, header);

        using (var pixels = new MemoryStream())
        {
            // The compressor must be disposed before the chunk is written, since that flushes its
            // last block and trailer; leaveOpen keeps the pixel stream readable afterwards.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                var rowBytes = width * 3;
                for (var y = 0; y < height; y++)
                {
                    // Each row is preceded by its filter byte, so a 2 by 2 picture compresses 14
                    // bytes, not 12.
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(rgb.Slice(y * rowBytes, rowBytes));
                }
            }

            // GetBuffer avoids a copy but may be longer than what was written, hence the cut to
            // Length.
            WriteChunk(png, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        }

        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(type);
        png.Write(data);
        // The length counts the data alone, while the checksum covers type and data, chained
        // through two Append calls.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Append(Crc32.Append(0, type), data));
        png.Write(number);
    }
}
