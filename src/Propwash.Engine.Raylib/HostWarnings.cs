using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Raylib;

/// <summary>Writes each distinct warning once, so a missing thing does not flood the log every frame.</summary>
internal sealed class HostWarnings
{
    private readonly HashSet<string> written = new(StringComparer.Ordinal);
    private readonly Log log;

    public HostWarnings(Log log) => this.log = log;

    public void Once(string key, string message)
    {
        if (written.Add(key))
        {
            log.Warning(message);
        }
    }
}
