namespace Propwash.Backend.Players;

/// <summary>Which parts of a player a combined-info read returns.</summary>
internal readonly record struct CombinedInfoParts(bool UserData, bool Inventory, bool Currency, bool Statistics, bool Account);
