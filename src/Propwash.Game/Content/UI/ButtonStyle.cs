using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.UI;

/// <summary>A button's look: its face colour and its caption (and icon) colour.</summary>
public sealed record ButtonStyle(Color Face, Color Caption);
