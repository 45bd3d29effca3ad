/*
 * Serves the run routes by checking the text taken from path, query and body here and leaving
 * every decision about runs to the run service. A submission is read into memory under a byte cap
 * and then handed over with the player's id. The other handlers parse their parameters, ask the
 * service and write its answer. No route is marked as open without a ticket, so the request gate
 * has set the signed-in player before a handler asks for it. Bad input leaves as an ApiException
 * thrown before any of the response body is written.
 */
using Microsoft.AspNetCore.Http;
using Propwash.Backend.Contracts;
using Propwash.Backend.Runs;
using Propwash.Verifier;

namespace Propwash.Backend.Api;

/// <summary>Run submission (the recording as the body), a run's state, its recording once ranked, and the stages' boards.</summary>
internal sealed class RunEndpoints(RunService runs)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/runs", SubmitAsync);
        routes.MapGet("/v1/runs/{id}", StatusAsync);
        routes.MapGet("/v1/runs/{id}/recording", RecordingAsync);
        routes.MapGet("/v1/leaderboards/{stage}", LeaderboardAsync);
    }

    private async Task SubmitAsync(HttpContext context)
    {
        var recording = await ReadRecordingAsync(context);
        var (status, created) = await runs.SubmitAsync(SignedInPlayer.IdOf(context), recording, context.RequestAborted);
        // 202 tells the client that this submission created the run; 200 means the service
        // answered with a run it already had.
        context.Response.StatusCode = created ? StatusCodes.Status202Accepted : StatusCodes.Status200OK;
        await context.Response.WriteAsJsonAsync(status, BackendJson.Context.RunStatusResponse);
    }

    private async Task StatusAsync(HttpContext context, string id)
    {
        InputChecks.Id(id, "id");
        await context.Response.WriteAsJsonAsync(runs.Status(SignedInPlayer.IdOf(context), id), BackendJson.Context.RunStatusResponse);
    }

    private async Task RecordingAsync(HttpContext context, string id)
    {
        InputChecks.Id(id, "id");
        var recording = runs.Recording(id);
        context.Response.ContentType = "application/octet-stream";
        await context.Response.Body.WriteAsync(recording, context.RequestAborted);
    }

    private async Task LeaderboardAsync(HttpContext context, string stage)
    {
        // Parsing to int first lets "256" or "-1" reach the range check and get the same refusal
        // as "abc".
        if (!int.TryParse(stage, out int stageNumber) || stageNumber is < 0 or > byte.MaxValue)
        {
            throw ApiException.InvalidRequest($"The stage '{stage}' is no stage number (0 to 255).");
        }

        // A missing and an empty period both mean "all". A repeated parameter is joined with a
        // comma, so "all,week" is refused below.
        var period = context.Request.Query["period"].ToString() is { Length: > 0 } given ? given : "all";
        if (period is not ("all" or "week"))
        {
            throw ApiException.InvalidRequest($"Query parameter period is '{period}'; use all or week.");
        }

        // Stays null when the query names no drone, which keeps that case apart from drone number
        // 0.
        int? drone = null;
        if (context.Request.Query["drone"].ToString() is { Length: > 0 } droneText)
        {
            drone = int.TryParse(droneText, out int number) && number is >= 0 and <= byte.MaxValue
                ? number
                : throw ApiException.InvalidRequest($"Query parameter drone is '{droneText}'; use a drone number (0 to 255).");
        }

        var board = runs.Leaderboard(SignedInPlayer.IdOf(context), stageNumber, period == "week", drone);
        await context.Response.WriteAsJsonAsync(board, BackendJson.Context.LeaderboardResponse);
    }

    /// <summary>The body, refused as too large before more than the cap is read.</summary>
    private static async Task<byte[]> ReadRecordingAsync(HttpContext context)
    {
        const int cap = RunVerifier.MAX_RECORDING_BYTES;
        // A chunked request has no Content-Length; the comparison with null is then false, and the
        // counting loop below enforces the cap.
        if (context.Request.ContentLength > cap)
        {
            // The body is left unread, so the connection cannot carry another request; say so, or a client reuses it.
            context.Response.Headers.Connection = "close";
            throw TooLarge();
        }

        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Tested before the chunk is stored, so the buffer never exceeds the cap; a body
                // of exactly the cap passes.
                if (buffer.Length + read > cap)
                {
                    context.Response.Headers.Connection = "close";
                    throw TooLarge();
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own body limit can trip during a read; the client then gets the same
            // error code as for the cap here.
            throw TooLarge();
        }

        return buffer.ToArray();

        static ApiException TooLarge() => new(StatusCodes.Status413PayloadTooLarge, ErrorCodes.RunTooLarge,
            $"A run recording may be at most {cap} bytes.");
    }
}
