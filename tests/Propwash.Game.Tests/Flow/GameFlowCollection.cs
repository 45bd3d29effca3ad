namespace Propwash.Game.Tests.Flow;

/// <summary>
/// The screens publish class-level events shared by every engine of the process, so whole games run one
/// at a time.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string NAME = "Game flow";
}
