namespace Propwash.EndToEnd.Tests;

/// <summary>
/// The runs that look at files a run leaves in its data folder (crash reports, window settings) go one after
/// another, beside the other classes rather than each beside them, so the machine is not crowded with game
/// processes while the flow tests time their frames.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class RunsThatLeaveFiles
{
    public const string NAME = "runs that leave files";
}
