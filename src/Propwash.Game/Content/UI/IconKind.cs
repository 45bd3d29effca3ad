namespace Propwash.Game.Content.UI;

/// <summary>The icons the theme draws by code.</summary>
public enum IconKind
{
    Coin = 0,
    Battery,
    Heart,
    Gear,
    Cart,
    Play,
    Pause,
    Video,
    Star,
    Mail,
    ArrowLeft,
    ArrowRight,
    Lock,
    Close,
    Ring,
}
