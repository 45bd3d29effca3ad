namespace Propwash.Game.Data;

/// <summary>The current attempt at a level.</summary>
public sealed class Play
{
    public Stat battery = new(StatType.Battery);
    public Stat lives = new(StatType.Life);

    /// <summary>Coins collected in this attempt and not banked yet.</summary>
    public Currency coins = new(CurrencyCode.CO, 0);

    /// <summary>Whole seconds played.</summary>
    public int time;

    /// <summary>Fixed steps flown: the running time of the flight.</summary>
    public int steps;

    public DroneStatsData droneStatsData = new();

    public bool NoLives => lives.value <= 0;

    /// <summary>Starts a fresh attempt with the battery and lives of <c>Config.rulesData</c>; the flight readings are left as they are.</summary>
    public void Init()
    {
        RulesData rules = Config.Instance.rulesData;
        battery.SetInitialValue(rules.initialBattery);
        lives.SetInitialValue(rules.initialLives);
        coins.value = 0;
        time = 0;
        steps = 0;
    }
}
