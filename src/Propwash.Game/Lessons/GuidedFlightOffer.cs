using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;

namespace Propwash.Game.Lessons;

/// <summary>
/// The player's answer to the offer of a guided first flight, kept in the data folder's <see cref="FILE"/> so
/// the offer comes once; a missing or damaged file counts as not asked (a damaged one is logged). Main thread.
/// </summary>
public sealed class GuidedFlightOffer
{
    public const string FILE = "first-flight.txt";

    private const string WHAT = "guided flight choice";
    private const string ENTRY = "guidedFlight";

    private readonly string dataFolder;
    private readonly Log log;

    private GuidedFlightOffer(string dataFolder, Log log)
    {
        this.dataFolder = dataFolder;
        this.log = log;
    }

    public GuidedFlightChoice Choice { get; private set; }

    /// <summary>True until the player has answered.</summary>
    public bool IsDue => Choice == GuidedFlightChoice.NotAsked;

    public static GuidedFlightOffer Load(string dataFolder, Log log)
    {
        var offer = new GuidedFlightOffer(dataFolder, log);
        if (!SettingsFile.Read(Path.Combine(dataFolder, FILE), WHAT, log, offer.ReadEntry))
        {
            offer.Choice = GuidedFlightChoice.NotAsked;
        }

        return offer;
    }

    /// <summary>Keeps <paramref name="choice"/> (a failed write is logged, and the offer is not made again in this run).</summary>
    public void Keep(GuidedFlightChoice choice)
    {
        Choice = choice;
        SettingsFile.Write(Path.Combine(dataFolder, FILE), WHAT, log, [$"{ENTRY} = {choice}"]);
    }

    private void ReadEntry(string name, string value)
    {
        if (name != ENTRY)
        {
            throw new FormatException($"there is no setting named \"{name}\"");
        }

        Choice = value switch
        {
            nameof(GuidedFlightChoice.Flown) => GuidedFlightChoice.Flown,
            nameof(GuidedFlightChoice.Skipped) => GuidedFlightChoice.Skipped,
            _ => throw new FormatException($"{ENTRY} is {GuidedFlightChoice.Flown} or {GuidedFlightChoice.Skipped}, not \"{value}\""),
        };
    }
}
