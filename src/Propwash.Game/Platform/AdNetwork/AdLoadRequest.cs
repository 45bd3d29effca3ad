namespace Propwash.Game.Platform.AdNetwork;

/// <summary>A load the network received: what for, when (engine time, seconds) and with which request.</summary>
public sealed record AdLoadRequest(AdKind Kind, string UnitId, double Time, AdRequest Request);
