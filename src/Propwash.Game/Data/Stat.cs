namespace Propwash.Game.Data;

/// <summary>A float value with an upper bound (battery charge, lives).</summary>
public sealed class Stat
{
    public StatType type;

    /// <summary>The bound of <see cref="IncreaseValue"/> and the base of percentages.</summary>
    public float maxValue;

    public float value;

    public Stat(StatType type)
    {
        this.type = type;
    }

    public Stat(StatType type, float value)
    {
        this.type = type;
        maxValue = value;
        this.value = value;
    }

    /// <summary>value / maxValue × 100.</summary>
    public float CurrentPercentage => value / maxValue * 100f;

    public bool HasAny => value > 0;

    public void SetInitialValue(float value)
    {
        maxValue = value;
        this.value = value;
    }

    /// <summary>Adds <paramref name="amount"/>, capped at <see cref="maxValue"/>.</summary>
    public void IncreaseValue(float amount) => value = value + amount > maxValue ? maxValue : value + amount;

    /// <summary>Takes <paramref name="amount"/> away; there is no lower bound.</summary>
    public void DecreaseValue(int amount) => value -= amount;

    /// <summary>Adds that percentage of <see cref="maxValue"/>; not capped.</summary>
    public void IncreasePercentage(int percentage) => value += percentage / 100f * maxValue;
}
