using System.Reflection;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>
/// The liveness check the game (and a load balancer) asks before anything else, with no ticket; it names the
/// server's build so that a player and an operator can tell which version answers.
/// </summary>
internal static class HealthPage
{
    public const string PATH = "/health";

    /// <summary>The version stamped on this build (the number, and "+" and the commit for a build from a work tree).</summary>
    public static string Version { get; } =
        typeof(HealthPage).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static Task WriteAsync(HttpContext context)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.WriteAsJsonAsync(new HealthResponse(Version), BackendJson.Context.HealthResponse, "application/json; charset=utf-8");
    }
}
