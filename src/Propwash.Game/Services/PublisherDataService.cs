using Propwash.Engine.Async;
using Propwash.Game.Data;

namespace Propwash.Game.Services;

/// <summary>Reads the publisher's links and promotion settings from title data. Call on the main thread.</summary>
public static class PublisherDataService
{
    public const string PUBLISHER_DATA_KEY = "PublisherData";

    /// <summary>Reads the key of <see cref="Config.publisherDataVersion"/>.</summary>
    public static PendingResult<PublisherData> GetPublisherData() =>
        TitleDataReader.Read<PublisherData>(PublisherDataKey(Config.Instance.publisherDataVersion));

    /// <summary>"PublisherData", the version (none counts as empty) and "Android", joined with nothing between them.</summary>
    public static string PublisherDataKey(string? version) => PUBLISHER_DATA_KEY + version + "Android";
}
