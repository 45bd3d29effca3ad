/*
 * Checks ImageCodec by encoding small generated images and decoding them again, and by feeding it
 * bytes it must refuse. PNG has to return identical pixels, while JPEG is lossy and only has to
 * come close. Gradient supplies the images, with an alpha function chosen by each test.
 * Assert.Throws accepts only the exact exception type, so the tests also fix which exception
 * callers can catch.
 */
using Propwash.Engine.Platform;

namespace Propwash.Engine.Tests;

public sealed class ImageCodecTests
{
    [Fact]
    public void PngKeepsSizeAndEveryPixelExactly()
    {
        // Alpha runs from 0 to 4 * 60 + 2 = 242. Pixel (0, 0) is fully transparent yet has 128 in
        // its third byte, which would be lost if colours were multiplied by alpha on the way.
        ImageData original = Gradient(5, 3, alpha: (x, y) => (byte)(x * 60 + y));

        ImageData decoded = ImageCodec.Decode(ImageCodec.EncodePng(original));

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void JpegKeepsSizeAndPixelsCloseWithOpaqueAlpha()
    {
        ImageData original = Gradient(32, 16, alpha: (_, _) => 255);

        ImageData decoded = ImageCodec.Decode(ImageCodec.EncodeJpeg(original, quality: 95));

        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        double worst = 0;
        // The loop covers the alpha bytes too. JPEG stores no alpha, so the source uses 255
        // throughout and the decoder has to supply it.
        for (int i = 0; i < original.Pixels.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(original.Pixels[i] - decoded.Pixels[i]));
        }

        Assert.InRange(worst, 0, 24);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("png signature only")]
    [InlineData("truncated png")]
    [InlineData("jpeg cut inside its first header")]
    [InlineData("jpeg cut before the scan")]
    [InlineData("bmp")]
    public void BytesThatAreNotACompleteImageThrowInvalidData(string kind)
    {
        byte[] png = ImageCodec.EncodePng(Gradient(16, 16, alpha: (_, _) => 255));
        byte[] jpeg = ImageCodec.EncodeJpeg(Gradient(16, 16, alpha: (_, _) => 255), 80);
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "<html>not found</html>"u8.ToArray(),
            "png signature only" => png[..8],
            "truncated png" => png[..(png.Length / 2)],

            // Cut here, the decoder itself would loop forever.
            "jpeg cut inside its first header" => jpeg[..6],
            "jpeg cut before the scan" => jpeg[..100],
            _ => [(byte)'B', (byte)'M', 0x3A, 0, 0, 0, 0, 0, 0, 0, 0x36, 0, 0, 0],
        };

        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(bytes));
    }

    [Fact]
    public void ImageDataAndQualityAreChecked()
    {
        Assert.Throws<ArgumentException>(() => new ImageData(2, 2, new byte[15]));
        // An empty array is the right length for 0 * 2 * 4 bytes, so only the check on the size
        // itself can refuse this.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImageData(0, 2, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(Gradient(1, 1, (_, _) => 255), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(Gradient(1, 1, (_, _) => 255), 101));
    }

    private static ImageData Gradient(int width, int height, Func<int, int, byte> alpha)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                // Integer division spreads the columns from 0 to 255: a width of 5 gives 0, 63,
                // 127, 191, 255. Math.Max keeps the divisor at 1 for an image one pixel wide.
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = 128;
                pixels[i + 3] = alpha(x, y);
            }
        }

        return new ImageData(width, height, pixels);
    }
}
