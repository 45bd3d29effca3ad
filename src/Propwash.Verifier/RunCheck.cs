namespace Propwash.Verifier;

/// <summary>
/// The checks a recording passes before anyone flies it: whole, intact, of this format and simulation version, sticks
/// in −1..1, and claiming a completed level. <see cref="Error"/> is null when it passes (then <see cref="Header"/> is
/// set), else one of the run codes of <c>ErrorCodes</c>, with <see cref="Message"/> saying what is wrong in plain words.
/// </summary>
public sealed record RunCheck(RunHeader? Header, string? Error, string Message)
{
    public bool Passed => Error is null;
}
