namespace Propwash.Engine.Data;

/// <summary>
/// A record could not be read from or written to its plain JSON form: the text is not JSON, is not an
/// object at the top level, a member holds the wrong kind of value, or the record type has a field with
/// no plain JSON form. The message names the record type and the member path (for example
/// <c>$.tips[2].title</c>).
/// </summary>
public sealed class PlainJsonException : Exception
{
    public PlainJsonException(string message)
        : base(message)
    {
    }

    public PlainJsonException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
