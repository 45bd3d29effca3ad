namespace Propwash.Backend.Tests.Support;

/// <summary>A test that drives the system's Chromium; skipped, saying why, only on a machine that has none.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (ConsoleBrowserFixture.ChromiumPath is null)
        {
            Skip = "Chromium is not installed (the Debian package 'chromium'; .ci/run installs it).";
        }
    }
}
