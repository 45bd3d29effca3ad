namespace Propwash.Game.Data;

/// <summary>The signed-in player, built from one combined backend read and replaced whole when read again.</summary>
public sealed class Player
{
    public User user = new();
    public PlayerData playerData = new();
    public Inventory inventory = new();

    /// <summary>The local copy of the backend's "CO" balance.</summary>
    public Currency coins = new(CurrencyCode.CO, 0);
}
