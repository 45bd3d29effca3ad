namespace Propwash.Game.Data;

/// <summary>What the social SDK start-up reports.</summary>
public enum UserType
{
    Unregistered = 0,
    Guest = 1,
    Facebook = 2,
}
