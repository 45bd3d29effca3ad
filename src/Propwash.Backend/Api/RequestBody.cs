using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>Reads a JSON request body, turning every way it can be wrong into a 4xx with the error envelope.</summary>
internal static class RequestBody
{
    public static async Task<T> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> type)
        where T : class
    {
        T? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync(context.Request.Body, type, context.RequestAborted);
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
                "The request body is larger than this server accepts.");
        }
        catch (ControlCharacterException exception)
        {
            throw RequestChecks.ControlCharacter(Member(exception.Path), exception.Control, "text takes none but tab and line breaks");
        }
        catch (JsonException exception)
        {
            // The serializer's message names the member and position; the namespace of the contract types is noise to a client.
            var detail = exception.Message.Replace(typeof(T).Namespace + ".", "", StringComparison.Ordinal);
            throw ApiException.InvalidRequest($"The request body is not the expected JSON: {detail}");
        }

        return body ?? throw ApiException.InvalidRequest("The request body is the JSON null; send an object.");
    }

    /// <summary>"$.data.NoAds" as "data.NoAds"; the body itself when the path is unknown.</summary>
    private static string Member(string? path) => path is null or "$" ? "The request body" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
}
