namespace Propwash.Game.Platform.AdNetwork;

/// <summary>One ad request; made with <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices marked as test devices (they get test ads and count no impressions).</summary>
    public IReadOnlyList<string> TestDevices { get; }
}
