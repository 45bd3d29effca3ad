namespace Propwash.Game.Runs;

/// <summary>What is wrong with a run file that cannot be read, for callers that answer each kind in their own terms.</summary>
public enum RunFileProblem
{
    /// <summary>Larger than any run file may be.</summary>
    TooLarge,

    /// <summary>Not a run file, cut short, of another format version, failing its checksum or holding values no run can have.</summary>
    Damaged,

    /// <summary>Intact, but a stick value lies outside −1..1.</summary>
    StickOutOfRange,
}
