namespace Propwash.Backend.OperatorConsole;

/// <summary>A step of the first-session funnel and how many players ever reached it.</summary>
internal sealed record FunnelStep(string Step, long Players);
