namespace Propwash.Engine.Data;

/// <summary>How a field's type is written in the plain JSON form.</summary>
internal enum PlainValueKind
{
    /// <summary>No plain JSON form: using the record fails with <see cref="PlainJsonException"/>.</summary>
    Unsupported,

    /// <summary>Date and time: neither written nor read.</summary>
    Skipped,
    Int32,
    Int64,
    Single,
    Double,
    Boolean,
    Text,
    Enumeration,
    List,
    Array,
    Record,
}
