namespace Propwash.Backend.Storage;

/// <summary>Which database a <see cref="DatabaseConnection"/> talks to.</summary>
internal enum StorageKind
{
    Sqlite,
    Postgres,
}
