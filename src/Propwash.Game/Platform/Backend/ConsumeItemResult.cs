namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a consume.</summary>
public sealed class ConsumeItemResult
{
    public string ItemInstanceId { get; init; } = "";
    public int RemainingUses { get; init; }
}
