using Propwash.Engine.Core;
using Propwash.Engine.Platform;
using Propwash.Engine.Rendering;
using Propwash.Game.Core;

namespace Propwash.Game.Data;

/// <summary>
/// The second settings asset (<c>Resources/ResourcesSystem.json</c>): finds the market's item thumbnails
/// and keeps the pictures of promoted titles in a cache folder of the data folder, one file per title id.
/// Main thread.
/// </summary>
public sealed class ResourcesSystem : SingletonAsset<ResourcesSystem>
{
    /// <summary>The cache folder, under the persistent data folder.</summary>
    public const string PROMO_TITLE_IMAGES_PATH = "/PromoTitleImages/";

    /// <summary>The quality of cached JPEG pictures (1–100).</summary>
    public const int JPEG_QUALITY = 75;

    /// <summary>The market thumbnails, each named after the catalog item it shows; the content code fills it at start-up (pictures have no JSON form).</summary>
    public List<Texture> iapItemThumbs = new();

    /// <summary>The first thumbnail named exactly <paramref name="id"/>, or none.</summary>
    public Texture? GetIAPItemThumbByID(string id)
    {
        for (int i = 0; i < iapItemThumbs.Count; i++)
        {
            if (string.Equals(iapItemThumbs[i].Name, id, StringComparison.Ordinal))
            {
                return iapItemThumbs[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The cached picture of title <paramref name="id"/> (PNG or JPEG), or none when it is not cached, is not
    /// a readable picture, or the id is not a plain file name (ids come from backend data and may not
    /// reach outside the cache folder).
    /// </summary>
    public Texture? GetPromoTitleTextureByID(string id)
    {
        string? path = CachePath(id);
        if (path == null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            ImageData image = ImageCodec.Decode(File.ReadAllBytes(path));
            return new Texture(id, image.Width, image.Height, image.Pixels);
        }
        catch (InvalidDataException e)
        {
            EngineRuntime.Current?.Log.Warning($"The cached picture {path} is not readable and is downloaded again: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Caches <paramref name="texture"/> as title <paramref name="id"/>: PNG when the id ends in ".png", JPEG
    /// otherwise, replacing an older file. An id that is not a plain file name is refused (logged). File-system
    /// errors are not caught.
    /// </summary>
    public void SetPromoTitleTexture(string id, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        string? path = CachePath(id);
        if (path == null)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = new ImageData(texture.Width, texture.Height, texture.Pixels);
        byte[] bytes = id.EndsWith(".png", StringComparison.Ordinal) ? ImageCodec.EncodePng(image) : ImageCodec.EncodeJpeg(image, JPEG_QUALITY);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The cache file of <paramref name="id"/>, or none (logged) for an id with a folder part, "..", or a root.</summary>
    private static string? CachePath(string id)
    {
        EngineRuntime runtime = EngineRuntime.Current ?? throw new InvalidOperationException("The picture cache lives in the engine's data folder, and no engine runs on this thread.");
        if (id.Length == 0 || id.Contains("..", StringComparison.Ordinal) || id.IndexOfAny(['/', '\\']) >= 0 ||
            id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(id))
        {
            runtime.Log.Warning($"\"{id}\" is not a promoted-title id that can name a cached picture; it is not cached.");
            return null;
        }

        return runtime.Application.PersistentDataPath + PROMO_TITLE_IMAGES_PATH + id;
    }
}
