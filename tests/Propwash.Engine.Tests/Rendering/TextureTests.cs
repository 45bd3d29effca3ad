/*
 * Checks that a texture built with a painter callback runs it only when its pixels are first read,
 * and that parallel readers get the finished picture.
 */
using Propwash.Engine.Rendering;

namespace Propwash.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void DeferredPixelsArePaintedOnceOnFirstReadAndNotForAnOverwrite()
    {
        int painted = 0;
        var texture = new Texture("Deferred", 2, 1, pixels =>
        {
            painted++;
            pixels.AsSpan().Fill(200);
        });
        Assert.Equal(0, painted);

        Assert.Equal(200 / 255f, texture.GetPixel(1, 0).G, 3);
        texture.SetPixel(0, 0, Color.Black);
        Assert.Equal(1, painted);
        Assert.Equal(0, texture.Pixels[0]);

        // This painter only counts, so painted staying at 1 shows that neither PixelsToOverwrite
        // nor the later read ran it.
        var photographed = new Texture("Photographed", 2, 1, _ => painted++);
        photographed.PixelsToOverwrite()[0] = 9;
        Assert.Equal(9, photographed.Pixels[0]);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void ReadersOnSeveralThreadsAllSeeTheWholePicture()
    {
        var texture = new Texture("Shared", 64, 64, pixels =>
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i] = 7;
            }
        });

        int[] sums = new int[8];
        Parallel.For(0, sums.Length, i => sums[i] = texture.Pixels.Sum(b => b));

        // 64 × 64 pixels of 4 bytes, each 7, sum to 114,688; a reader that saw a half-painted
        // buffer would get less.
        Assert.All(sums, sum => Assert.Equal(64 * 64 * 4 * 7, sum));
    }
}
