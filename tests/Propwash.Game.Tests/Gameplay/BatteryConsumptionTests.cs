/*
 * Checks how fast BatteryConsumptionSystem drains a Play's battery at a given speed, and at which
 * charge it stops allowing the drain.
 */
using Propwash.Engine.Hosting;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Tests.Gameplay;

public sealed class BatteryConsumptionTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 1f)]
    [InlineData(60f, 2f)]
    [InlineData(120f, 2f)]
    public void OneSecondOfFramesDrainsInProportionToSpeedUpToSixtyKilometresPerHour(float speed, float drained)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 30;
        var play = new Play();
        play.battery.SetInitialValue(100f);
        host.RunFrame();

        // Thirty calls at 30 frames per second make one second: at 30 km/h each takes 1/30, at
        // both 60 and 120 km/h each takes 2/30.
        for (int i = 0; i < 30; i++)
        {
            BatteryConsumptionSystem.Apply(play, speed);
        }

        Assert.Equal(100f - drained, play.battery.value, 3);
    }

    /// <summary>
    /// Exactly zero still counts as usable; the limit is crossed below it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.001f, false)]
    public void AnEmptyBatteryStillFliesUntilItGoesBelowZero(float value, bool canApply)
    {
        Assert.Equal(canApply, BatteryConsumptionSystem.CanApply(new Stat(StatType.Battery, value)));
    }
}
