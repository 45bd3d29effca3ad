namespace Propwash.Backend.Tests.Support;

/// <summary>Tests that load every core for a while: they run on their own, after the parallel classes, so timing tests beside them are not starved.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string NAME = "Alone";
}
