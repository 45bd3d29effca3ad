/*
 * Tests the lookup of shop thumbnails and the disk cache of promo pictures. SetPromoTitleTexture
 * writes a picture into the PromoTitleImages folder under its id, and GetPromoTitleTextureByID
 * reads it back or returns null. Each test works in the data folder of its own GameHarness, so
 * nothing is cached at the start.
 */
using Propwash.Engine.Platform;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Data;

public sealed class ResourcesSystemTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47];

    [Fact]
    public void ThumbnailsAreFoundByTheirExactName()
    {
        using var game = new GameHarness();
        ResourcesSystem resources = ResourcesSystem.Instance;
        var small = new Texture("com.propwash.coins.small", 2, 2);
        resources.iapItemThumbs.Add(small);

        Assert.Same(small, resources.GetIAPItemThumbByID("com.propwash.coins.small"));
        Assert.Null(resources.GetIAPItemThumbByID("com.propwash.coins.SMALL"));
        Assert.Null(resources.GetIAPItemThumbByID("com.propwash.coins.large"));
    }

    /// <summary>
    /// The id doubles as the file name and its extension picks the format: ".png" is written as
    /// PNG, while ".jpg" or no extension is not.
    /// </summary>
    [Theory]
    [InlineData("promo_skyrace.png", true)]
    [InlineData("promo_skyrace.jpg", false)]
    [InlineData("promo_skyrace", false)]
    public void PicturesAreCachedAsPngOrJpegByTheirIdAndReadBack(string id, bool png)
    {
        using var game = new GameHarness();
        ResourcesSystem resources = ResourcesSystem.Instance;
        Assert.Null(resources.GetPromoTitleTextureByID(id));
        var picture = new Texture("downloaded", 8, 4);
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                picture.SetPixel(x, y, new Color(1, 0, 0, 1));
            }
        }

        resources.SetPromoTitleTexture(id, picture);

        byte[] file = File.ReadAllBytes(Path.Combine(game.DataPath, "PromoTitleImages", id));
        // The bytes on disk are examined, since the extension alone does not prove the format.
        Assert.Equal(png, file.AsSpan().StartsWith(PngSignature));
        Texture? cached = resources.GetPromoTitleTextureByID(id);
        Assert.NotNull(cached);
        Assert.Equal((8, 4), (cached.Width, cached.Height));
        // Thresholds replace exact values because JPEG is lossy and shifts the pure red slightly.
        Assert.True(cached.GetPixel(3, 2).R > 0.9f && cached.GetPixel(3, 2).G < 0.1f);
    }

    /// <summary>
    /// Covers parent steps, both kinds of separator, an absolute path and an empty id.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("..")]
    [InlineData("sub/picture.png")]
    [InlineData("sub\\picture.png")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void IdsThatWouldLeaveTheCacheFolderAreRefused(string id)
    {
        using var game = new GameHarness();
        ResourcesSystem resources = ResourcesSystem.Instance;

        // A refused id is ignored without an exception, so callers get no signal other than the
        // missing picture.
        resources.SetPromoTitleTexture(id, new Texture("x", 1, 1));

        Assert.Null(resources.GetPromoTitleTextureByID(id));
        Assert.Empty(Directory.GetFiles(game.DataPath, "*.png", SearchOption.AllDirectories));
        // From the cache folder "../escape.png" leads into the data folder, which the search above
        // covers; this looks one level higher.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(game.DataPath)!, "escape.png")));
    }

    [Fact]
    public void ADamagedCachedPictureCountsAsNotCached()
    {
        using var game = new GameHarness();
        string folder = Path.Combine(game.DataPath, "PromoTitleImages");
        Directory.CreateDirectory(folder);
        // The file begins like a PNG but breaks off after three more bytes, so it fails in
        // decoding, and the result must be null rather than an exception.
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Assert.Null(ResourcesSystem.Instance.GetPromoTitleTextureByID("broken.png"));
    }
}
