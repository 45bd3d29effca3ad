/*
 * Decides between 404 and 405 by matching the request's path against the route patterns of the
 * registered endpoints, whatever their method. The patterns are compiled on first use and kept;
 * both answers leave as an ApiException.
 */
using Microsoft.AspNetCore.Routing.Template;
using Microsoft.Net.Http.Headers;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>
/// The answer for a request no endpoint takes: 405 with an Allow header when its path is an endpoint's under
/// another method, else 404; both with the error envelope and without asking for a ticket.
/// </summary>
internal sealed class UnmatchedRequests(EndpointDataSource endpoints)
{
    /// <summary>
    /// Lazy puts off reading the endpoints until the first unmatched request, when the routes have
    /// been mapped, and builds the list once even under concurrent requests.
    /// </summary>
    private readonly Lazy<List<(TemplateMatcher Matcher, IReadOnlyList<string> Methods)>> routes = new(() => Build(endpoints));

    public Task AnswerAsync(HttpContext context)
    {
        var path = context.Request.Path;
        var allowed = new List<string>();
        foreach (var (matcher, methods) in routes.Value)
        {
            if (matcher.TryMatch(path, []))
            {
                // Several endpoints can share a path, so the search goes on after a match: DELETE
                // on /v1/runs/abc collects GET from /v1/runs/{id}.
                allowed.AddRange(methods);
            }
        }

        if (allowed.Count == 0)
        {
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.NotFound, $"There is no {context.Request.Method} {path}.");
        }

        var allow = string.Join(", ", allowed.Distinct(StringComparer.Ordinal));
        // Set before the throw because the exception is given only status, code and message.
        context.Response.Headers[HeaderNames.Allow] = allow;
        throw new ApiException(StatusCodes.Status405MethodNotAllowed, ErrorCodes.MethodNotAllowed,
            $"{path} does not take {context.Request.Method}; it takes {allow}.");
    }

    private static List<(TemplateMatcher, IReadOnlyList<string>)> Build(EndpointDataSource endpoints)
    {
        var routes = new List<(TemplateMatcher, IReadOnlyList<string>)>();
        foreach (var endpoint in endpoints.Endpoints)
        {
            // Endpoints without a pattern or a method list are skipped, as they could add nothing
            // to Allow.
            if (endpoint is RouteEndpoint { RoutePattern.RawText: { } pattern } route
                && route.Metadata.GetMetadata<IHttpMethodMetadata>() is { HttpMethods.Count: > 0 } methods)
            {
                routes.Add((new TemplateMatcher(TemplateParser.Parse(pattern), []), methods.HttpMethods));
            }
        }

        return routes;
    }
}
