namespace Propwash.Backend.Tests;

/// <summary>
/// Tests that restart or pause a PostgreSQL server under load run alone, after the parallel ones: their timing
/// (writes cut off mid-commit, recovery) is what they test, and a machine busy with every other class blurs it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DatabaseRestarts
{
    public const string Name = "Database restarts";
}
