namespace Propwash.Game.Platform.InAppStore;

/// <summary>A product the game registers: its id, type and the id each store knows it by.</summary>
public sealed record StoreProductDefinition(string Id, StoreProductType Type, IReadOnlyDictionary<string, string> StoreIds);
