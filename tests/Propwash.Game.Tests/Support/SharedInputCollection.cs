namespace Propwash.Game.Tests.Support;

/// <summary>
/// Tests that write the input record, fly drones or listen to the gameplay events: the record and those events are
/// class-level, so these tests run alone, not beside other test classes.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SharedInputCollection
{
    public const string NAME = "Shared input";
}
