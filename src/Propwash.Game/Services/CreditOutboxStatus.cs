namespace Propwash.Game.Services;

/// <summary>Where the coins the game owes the player stand, as the level-complete screen tells the player.</summary>
public enum CreditOutboxStatus
{
    /// <summary>Every coin is on the backend.</summary>
    Saved,

    /// <summary>A credit is on its way and has not failed yet.</summary>
    Saving,

    /// <summary>A credit failed to reach the backend and waits for its next try.</summary>
    Waiting,

    /// <summary>The backend refused the last credit for good (the refusal is logged); no credit waits.</summary>
    Refused,
}
