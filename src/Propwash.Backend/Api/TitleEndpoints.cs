/*
 * Answers requests for title data, the catalog and pictures from content held by the title and
 * media objects. Title data is looked up key by key, with this server's own media address passed
 * along so that values can point at pictures the client is able to reach. Those pictures are then
 * fetched through the media route, the one route here that is open without a ticket.
 */
using Microsoft.Net.Http.Headers;
using Propwash.Backend.Contracts;
using Propwash.Backend.Media;
using Propwash.Backend.Title;

namespace Propwash.Backend.Api;

/// <summary>Title data, the catalog, and the pictures the title data points at (open without a ticket: image loaders send none).</summary>
internal sealed class TitleEndpoints(TitleContent title, MediaLibrary media)
{
    /// <summary>
    /// Wrapped once and reused for each catalog request; it keeps the catalog reference that the
    /// title content held at construction.
    /// </summary>
    private readonly CatalogResponse catalog = new(title.Catalog);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/title/data", TitleDataAsync);
        routes.MapGet("/v1/catalog", CatalogAsync);
        routes.MapMethods("/v1/media/{name}", [HttpMethods.Get, HttpMethods.Head], MediaAsync).WithMetadata(WithoutTicket.Instance);
    }

    private async Task TitleDataAsync(HttpContext context)
    {
        var request = await RequestBody.ReadAsync(context, BackendJson.Context.TitleDataRequest);
        // Counts the list as sent, so repeated keys use up the limit too; checked before any
        // lookup is made.
        if (request.Keys.Count > Limits.MaxTitleDataKeysPerRequest)
        {
            throw ApiException.InvalidRequest($"keys holds {request.Keys.Count} keys; ask for at most {Limits.MaxTitleDataKeysPerRequest}.");
        }

        var mediaAddress = $"{context.Request.Scheme}://{HostOf(context)}/v1/media";
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in request.Keys)
        {
            // The serializer lets null through inside a list; a key is always text here.
            if (key is null)
            {
                throw ApiException.InvalidRequest("keys holds null; keys are strings.");
            }

            InputChecks.Id(key, "A title-data key");
            // A key without a value is left out of the answer instead of failing the whole
            // request.
            if (title.FindTitleData(key, mediaAddress) is { } value)
            {
                // The indexer lets a key that is asked for twice overwrite itself, where Add would
                // throw.
                data[key] = value;
            }
        }

        await context.Response.WriteAsJsonAsync(new TitleDataResponse(data), BackendJson.Context.TitleDataResponse);
    }

    /// <summary>The address the client reached this server under: its Host header (which Kestrel has validated), else the socket's.</summary>
    private static string HostOf(HttpContext context) =>
        context.Request.Host.HasValue
            ? context.Request.Host.ToUriComponent()
            : new HostString(context.Connection.LocalIpAddress?.ToString() ?? "127.0.0.1", context.Connection.LocalPort).ToUriComponent();

    private Task CatalogAsync(HttpContext context) =>
        context.Response.WriteAsJsonAsync(catalog, BackendJson.Context.CatalogResponse);

    private async Task MediaAsync(HttpContext context)
    {
        var name = context.Request.RouteValues["name"] as string ?? "";
        var png = media.Find(name)
            ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.NotFound, $"There is no picture '{name}'.");
        context.Response.ContentType = MediaLibrary.PngContentType;
        // Set explicitly so that a HEAD request, whose body the server does not send, still learns
        // the size.
        context.Response.ContentLength = png.Length;
        // 86400 seconds is one day, so a picture changed under the same name may be shown in its
        // old form for that long.
        context.Response.Headers[HeaderNames.CacheControl] = "public, max-age=86400";
        await context.Response.Body.WriteAsync(png, context.RequestAborted);
    }
}
