using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Engine.Platform;
using Propwash.Engine.Rendering;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// Fetches the pictures of promoted titles: from the device cache when it has one, otherwise downloaded
/// and then cached. A download that fails or is not a PNG or JPEG yields the neutral <see cref="Placeholder"/>
/// and caches nothing, so a later run tries again. Main thread.
/// </summary>
public static class TitlePictures
{
    /// <summary>The grey picture shown for a title whose picture could not be had.</summary>
    public static readonly Texture Placeholder = MakePlaceholder();

    /// <summary>Gets a picture's bytes by address; the engine's web client unless a test answers instead.</summary>
    public static Func<string, PendingResult<byte[]>>? getBytes;

    /// <summary>The cached picture of <paramref name="title"/>, or none.</summary>
    public static Texture? Cached(TitleData title) => ResourcesSystem.Instance.GetPromoTitleTextureByID(title.id);

    /// <summary>Downloads <paramref name="title"/>'s picture and calls <paramref name="done"/> with it (or the placeholder) exactly once.</summary>
    public static void Download(EngineRuntime runtime, TitleData title, Action<Texture> done)
    {
        PendingResult<byte[]> request;
        try
        {
            request = (getBytes ?? runtime.Application.GetBytes)(title.imageURL);
        }
        catch (ArgumentException e)
        {
            runtime.Log.Warning($"The picture of {title.id} cannot be fetched from '{title.imageURL}': {e.Message}");
            done(Placeholder);
            return;
        }

        request
            .Then(bytes => done(Decode(runtime, title, bytes)))
            .Catch(e =>
            {
                runtime.Log.Warning($"The picture of {title.id} did not download: {e.Message}");
                done(Placeholder);
            });
    }

    private static Texture Decode(EngineRuntime runtime, TitleData title, byte[] bytes)
    {
        ImageData image;
        try
        {
            image = ImageCodec.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            runtime.Log.Warning($"The download for {title.id} is not a picture and is not cached: {e.Message}");
            return Placeholder;
        }

        var texture = new Texture(title.id, image.Width, image.Height, image.Pixels);
        try
        {
            ResourcesSystem.Instance.SetPromoTitleTexture(title.id, texture);
        }
        catch (IOException e)
        {
            runtime.Log.Warning($"The picture of {title.id} could not be cached: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            runtime.Log.Warning($"The picture of {title.id} could not be cached: {e.Message}");
        }

        return texture;
    }

    private static Texture MakePlaceholder()
    {
        const int SIZE = 64;
        var texture = new Texture("TitlePlaceholder", SIZE, SIZE);
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // A soft diagonal wash: plainly "no picture", never mistaken for a broken one.
                float t = (x + y) / (2f * SIZE);
                texture.SetPixel(x, y, new Color(0.30f + (0.08f * t), 0.34f + (0.08f * t), 0.40f + (0.08f * t)));
            }
        }

        return texture;
    }
}
