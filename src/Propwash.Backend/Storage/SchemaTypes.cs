namespace Propwash.Backend.Storage;

/// <summary>
/// A database's words for what <see cref="SchemaSteps"/> leaves open: {blob} bytes, {bigint} a 64-bit integer,
/// {identity} a generated 64-bit primary key, {rowid} a column that keeps insertion order where the database has none
/// of its own, and {keyed} what follows a table whose rows are found only by their primary key.
/// </summary>
internal sealed record SchemaTypes(string Blob, string BigInt, string Identity, string RowId, string Keyed)
{
    public string Fill(string step) => step
        .Replace("{blob}", Blob, StringComparison.Ordinal)
        .Replace("{bigint}", BigInt, StringComparison.Ordinal)
        .Replace("{identity}", Identity, StringComparison.Ordinal)
        .Replace("{rowid}", RowId, StringComparison.Ordinal)
        .Replace("{keyed}", Keyed, StringComparison.Ordinal);
}
