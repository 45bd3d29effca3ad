namespace Propwash.Backend.Tests.Support;

/// <summary>The storage a test's backend runs on; every storage-neutral test runs on each.</summary>
public enum Backing
{
    Sqlite,
    Postgres,
}
