namespace Propwash.Backend.Tests.Support;

/// <summary>A <see cref="BackendFixture"/> on a SQLite file.</summary>
public sealed class SqliteFixture() : BackendFixture(Backing.Sqlite);
