namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a title-data read: the keys asked for that exist, each with its text.</summary>
public sealed class TitleDataResult
{
    public required Dictionary<string, string> Data { get; init; }
}
