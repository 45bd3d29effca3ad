namespace Propwash.Game.Platform.AdNetwork;

/// <summary>The reward a rewarded video earned.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
