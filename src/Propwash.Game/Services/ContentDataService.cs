using Propwash.Engine.Async;
using Propwash.Game.Data;

namespace Propwash.Game.Services;

/// <summary>Reads the tips shown while a level loads from title data. Call on the main thread.</summary>
public static class ContentDataService
{
    public const string CONTENT_DATA_KEY = "ContentData";

    public static PendingResult<ContentData> GetContentData() => TitleDataReader.Read<ContentData>(CONTENT_DATA_KEY);
}
