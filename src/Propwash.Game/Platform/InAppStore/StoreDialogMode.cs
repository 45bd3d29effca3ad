namespace Propwash.Game.Platform.InAppStore;

/// <summary>What the purchase dialog offers.</summary>
public enum StoreDialogMode
{
    /// <summary>Buy and Cancel, as a player sees them.</summary>
    StandardUser,

    /// <summary>Also a Decline button that fails the purchase, for trying the failure path by hand.</summary>
    Developer,
}
