namespace Propwash.Verifier;

/// <summary>
/// What re-flying a recording found. Reproduced: the flight ends the level as the run claims (<see cref="Error"/>
/// null). Refused: <see cref="Error"/> is a run code of <c>ErrorCodes</c>, <see cref="Message"/> says why in plain
/// words, and <see cref="DivergedAtStep"/> is the first fixed step at which the re-flown flight leaves the claim,
/// where that is known. <see cref="End"/> is where the re-flight stopped, when it flew at all.
/// </summary>
public sealed record RunVerdict(string? Error, string Message, int? DivergedAtStep, FlightEnd? End)
{
    public bool Reproduced => Error is null;
}
