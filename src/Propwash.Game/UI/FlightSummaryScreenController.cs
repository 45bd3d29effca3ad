using System.Globalization;
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>
/// The flight summary, opened over a level's end: the stage from above with the flown path coloured by
/// speed and a mark where each coin was taken and each life lost; the height and the speed over the
/// flight's time as two plots; the time against the stage's best, and the coins. Read-outs in the player's
/// units. Each stage's map is drawn once and kept; the path and plots are drawn on each opening. Back
/// closes it. Main thread.
/// </summary>
public sealed class FlightSummaryScreenController : BaseBehaviour
{
    /// <summary>Pixels along the longer side of a stage's map.</summary>
    public const int MAP_LONG_SIDE = 512;

    public const string NEW_BEST_TEXT = "NEW BEST!";
    public const string NO_BEST_TEXT = "-";

    public Text titleText = null!;
    public Text timeText = null!;
    public Text bestCaptionText = null!;
    public Text bestText = null!;
    public Text coinsText = null!;
    public Text heightTopText = null!;
    public Text speedTopText = null!;
    public Text endTimeText = null!;
    public Text legendTopText = null!;
    public Button backButton = null!;

    /// <summary>The map's picture, fitted into <see cref="mapArea"/> at its own aspect.</summary>
    public Image mapImage = null!;
    public RectTransform mapArea = null!;
    public Image heightPlotImage = null!;
    public Image speedPlotImage = null!;
    public Color heightColor = Color.White;
    public Color speedColor = Color.White;
    public Color bestColor = Color.White;
    public Color newBestColor = Color.White;

    private readonly Dictionary<StageType, StageMap> maps = new();
    private readonly ReadoutTexts readouts = new();
    private readonly DroneStatsData topReadings = new();
    private readonly List<float> values = new();

    /// <summary>The map the path was last drawn over.</summary>
    public StageMap? Map { get; private set; }

    /// <summary>The summary last shown.</summary>
    public FlightSummary? Summary { get; private set; }

    /// <summary>The values at the top edge of the height and speed plots, in metres and metres per second (their bottom is 0, their right end the flight's time).</summary>
    public float HeightTop { get; private set; }

    public float SpeedTop { get; private set; }

    public override void Init()
    {
        base.Init();
        backButton.OnClick.AddListener(Hide);
    }

    /// <summary>Draws and shows <paramref name="summary"/> of a flight over <paramref name="stage"/>, its read-outs in <paramref name="units"/>.</summary>
    public void Show(FlightSummary summary, StageController stage, ReadoutUnits units)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(stage);
        base.Show();
        Summary = summary;
        FlightSample highest = Highest(summary.Samples, static s => s.HeightMetres);
        HeightTop = highest.HeightMetres;
        SpeedTop = summary.TopSpeed;
        Draw(summary, stage);
        titleText.Value = summary.Stage.ToString().ToUpperInvariant() + (summary.Completed ? ": COMPLETED" : ": NOT COMPLETED");
        timeText.Value = FlightTime.Format(summary.Seconds);
        bestCaptionText.Value = summary.NewBest ? NEW_BEST_TEXT : "BEST";
        bestCaptionText.Color = summary.NewBest ? newBestColor : bestColor;
        bestText.Value = summary.NewBest ? timeText.Value : summary.BestSeconds is { } best ? FlightTime.Format(best) : NO_BEST_TEXT;
        bestText.Color = summary.NewBest ? newBestColor : bestColor;
        coinsText.Value = string.Create(CultureInfo.InvariantCulture, $"{summary.CoinsTaken} / {summary.TotalCoins}");

        topReadings.height = highest.Height;
        topReadings.heightMetres = highest.HeightMetres;
        topReadings.SetHorizontalSpeed(summary.TopSpeed, DroneStatsSystem.MAX_SPEED);
        topReadings.speedMetresPerSecond = summary.TopSpeed;
        heightTopText.Value = "MAX " + readouts.Height(topReadings, units);
        speedTopText.Value = "MAX " + readouts.Speed(topReadings, units);
        legendTopText.Value = readouts.Speed(topReadings, units);
        endTimeText.Value = timeText.Value;
    }

    /// <summary>Draws the map with the path and the two plots.</summary>
    private void Draw(FlightSummary summary, StageController stage)
    {
        if (!maps.TryGetValue(summary.Stage, out StageMap? map))
        {
            map = StageMap.Draw(stage, MAP_LONG_SIDE);
            maps.Add(summary.Stage, map);
        }

        Map = map;
        mapImage.Texture = new Texture("FlightSummaryMap", map.Width, map.Height, SummaryPictures.MapWithPath(map, summary)) { Smooth = true };
        Vector2 room = mapArea.SizeDelta;
        float fit = MathF.Min(room.X / map.Width, room.Y / map.Height);
        mapImage.RectTransform.SizeDelta = new Vector2(map.Width, map.Height) * fit;

        values.Clear();
        for (int i = 0; i < summary.Samples.Count; i++)
        {
            values.Add(summary.Samples[i].HeightMetres);
        }

        Plot(heightPlotImage, summary, values, HeightTop, heightColor);
        Plot(speedPlotImage, summary, summary.Speeds, SpeedTop, speedColor);
    }

    /// <summary>Forgets the drawn maps, so the next opening draws its stage again (a benchmark's cold start).</summary>
    public void ForgetMaps() => maps.Clear();

    private static void Plot(Image image, FlightSummary summary, IReadOnlyList<float> values, float top, Color color)
    {
        Texture picture = image.Texture ?? throw new InvalidOperationException($"{image.SceneObject.Name} has no picture to plot into.");
        SummaryPictures.Plot(new PixelCanvas(picture.PixelsToOverwrite(), picture.Width, picture.Height), values, top, color, summary.CoinSteps, summary.LifeSteps);
        picture.Apply();
    }

    private static FlightSample Highest(IReadOnlyList<FlightSample> samples, Func<FlightSample, float> value)
    {
        FlightSample best = default;
        for (int i = 0; i < samples.Count; i++)
        {
            if (i == 0 || value(samples[i]) > value(best))
            {
                best = samples[i];
            }
        }

        return best;
    }
}
