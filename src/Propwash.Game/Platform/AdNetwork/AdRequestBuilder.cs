/*
 * Gathers test device ids through chained calls, duplicates included, until Build makes the
 * request.
 */
namespace Propwash.Game.Platform.AdNetwork;

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<string> testDevices = new();

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        ArgumentException.ThrowIfNullOrEmpty(deviceId);
        testDevices.Add(deviceId);
        return this;
    }

    /// <summary>
    /// Copies the list, so ids added later leave requests already built unchanged.
    /// </summary>
    public AdRequest Build() => new(testDevices.ToArray());
}
