namespace Propwash.Backend.Tests.Support;

/// <summary>A <see cref="BackendFixture"/> on a database of the shared throwaway PostgreSQL server.</summary>
public sealed class PostgresFixture() : BackendFixture(Backing.Postgres);
