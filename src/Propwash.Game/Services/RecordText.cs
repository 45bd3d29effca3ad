using Propwash.Engine.Data;

namespace Propwash.Game.Services;

/// <summary>Reads records stored as plain-record JSON text in the backend.</summary>
internal static class RecordText
{
    /// <exception cref="InvalidDataException">The text is not a valid <typeparamref name="T"/>; the message names <paramref name="source"/>.</exception>
    public static T Read<T>(string text, string source)
        where T : new()
    {
        try
        {
            return PlainJson.Deserialize<T>(text);
        }
        catch (PlainJsonException e)
        {
            throw new InvalidDataException($"{source} is not a valid {typeof(T).Name} record: {e.Message}", e);
        }
    }
}
