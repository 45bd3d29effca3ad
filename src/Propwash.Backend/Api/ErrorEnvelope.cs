/*
 * Wraps the rest of the pipeline and turns an exception that escapes it into a JSON error answer,
 * so code further in refuses a request simply by throwing. InvokeAsync picks status, code and
 * message by exception type, with the specific catches ahead of the general one, and WriteAsync
 * sends them. Only what is thrown through next is caught, so middleware that may throw has to run
 * inside this one.
 */
using Microsoft.Extensions.Logging;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Api;

/// <summary>
/// The outermost middleware: every refusal and failure leaves as a status with the error envelope. Unexpected
/// failures are logged with method and path only (never headers, so never a ticket) and answered 500.
/// </summary>
internal sealed class ErrorEnvelope(ILogger<ErrorEnvelope> logger)
{
    private const string RetryWithTheKey =
        "Retry shortly with the same Idempotency-Key: a change that was made is then answered as made, and made only once.";

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (ApiException exception)
        {
            await WriteAsync(context, exception.StatusCode, exception.Error, exception.Message);
        }
        catch (ServiceException refusal)
        {
            // Converted and answered here, not rethrown, because an exception thrown in one catch
            // block does not reach the sibling catch for ApiException.
            var exception = ServiceErrors.ToApi(refusal);
            await WriteAsync(context, exception.StatusCode, exception.Error, exception.Message);
        }
        catch (StorageUnavailableException exception)
        {
            // The cause's text goes to the log only; the client gets one of the fixed sentences
            // below.
            var problem = exception.InnerException is { } cause ? $"{exception.Message} {cause.Message}" : exception.Message;
            logger.LogWarning("{Method} {Path}: {Problem}", context.Request.Method, context.Request.Path.Value, problem);
            // Decides what the client may assume: after a possible change it must resend with the
            // same key, as a new key could make the change twice.
            if (exception.MayHaveChanged)
            {
                await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCodes.OutcomeUnknown,
                    "The server's database did not confirm this change in time, so it cannot tell whether the change was made. " + RetryWithTheKey);
            }
            else
            {
                await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCodes.Unavailable,
                    "The server cannot reach its database just now; nothing was changed. Retry shortly.");
            }
        }
        catch (CommitOutcomeUnknownException exception)
        {
            logger.LogWarning("{Method} {Path}: {Problem} {Cause}", context.Request.Method, context.Request.Path.Value, exception.Message,
                exception.InnerException?.Message);
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCodes.OutcomeUnknown,
                "The server lost its database while saving this change, so it cannot tell whether the change was made. " + RetryWithTheKey);
        }
        catch (BadHttpRequestException exception)
        {
            // Only 413 has a code of its own; another status, such as 408, keeps its number but is
            // reported as InvalidRequest.
            var error = exception.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorCodes.PayloadTooLarge : ErrorCodes.InvalidRequest;
            await WriteAsync(context, exception.StatusCode, error, $"The request could not be read: {exception.Message}");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception exception)
        {
            // A cancellation also lands here when the client has not gone away, and is answered
            // 500.
            logger.LogError(exception, "{Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.InternalError,
                "The server failed to handle this request; the failure is in its log.");
        }
    }

    public static Task WriteAsync(HttpContext context, int statusCode, string error, string message)
    {
        // Once the response has started, its status is fixed and an error body would be appended
        // to a partial answer. Aborting lets the client see a broken response.
        if (context.Response.HasStarted)
        {
            context.Abort();
            return Task.CompletedTask;
        }

        context.Response.StatusCode = statusCode;
        if (statusCode is StatusCodes.Status429TooManyRequests or StatusCodes.Status503ServiceUnavailable)
        {
            context.Response.Headers.RetryAfter = "1";
        }

        return context.Response.WriteAsJsonAsync(new ErrorResponse(error, message), BackendJson.Context.ErrorResponse);
    }
}
