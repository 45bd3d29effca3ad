namespace Propwash.Game.Lessons;

/// <summary>What the player answered when the guided first flight was offered.</summary>
public enum GuidedFlightChoice
{
    /// <summary>Not offered yet: it is offered before the first level.</summary>
    NotAsked = 0,

    Flown,

    Skipped,
}
