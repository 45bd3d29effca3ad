using System.Reflection;

namespace Propwash.Engine.Platform;

/// <summary>
/// The version of this build, as the build stamped it on every assembly: the version number, and for a
/// build from a git work tree "+" and its commit (such as 0.9.0+0b639300b0). Any thread.
/// </summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
