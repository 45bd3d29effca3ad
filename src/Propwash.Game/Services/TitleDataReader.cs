using Propwash.Engine.Async;
using Propwash.Game.Platform;

namespace Propwash.Game.Services;

/// <summary>Reads one title-data key as a record: the shared work of the three title-data services.</summary>
internal static class TitleDataReader
{
    /// <summary>Rejects with the backend's message, or when the key is absent or its text is not a valid <typeparamref name="T"/>.</summary>
    public static PendingResult<T> Read<T>(string key)
        where T : new() =>
        GamePlatform.Current.Backend.GetTitleData([key]).Then(answer => answer.Data.TryGetValue(key, out string? text)
            ? RecordText.Read<T>(text, $"Title data \"{key}\"")
            : throw new InvalidDataException($"The backend has no title data \"{key}\"."));
}
