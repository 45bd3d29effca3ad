namespace Propwash.Backend.Contracts;

/// <summary>The "state" values of a submitted run; clients switch on these, so they never change.</summary>
public static class RunStates
{
    /// <summary>Waiting for a verifier to re-fly it.</summary>
    public const string Verifying = "verifying";

    /// <summary>Re-flown to its claim, and on the stage's leaderboards.</summary>
    public const string Ranked = "ranked";

    /// <summary>Not reproduced or not re-flyable; never ranked. The answer says why.</summary>
    public const string Refused = "refused";
}
