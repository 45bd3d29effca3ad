namespace Propwash.Game.Platform;

/// <summary>One analytics event as recorded: its name and at most one parameter, an int or a text.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, string? ParameterName, object? ParameterValue)
{
    public override string ToString() => ParameterName == null ? Name : $"{Name} {ParameterName}={ParameterValue}";
}
