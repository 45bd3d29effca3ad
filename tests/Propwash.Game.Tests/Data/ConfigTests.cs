/*
 * Covers the configuration asset and the data classes that read it. Config.Instance belongs to the
 * current engine, so each test first creates a GameHarness and then reads or changes the instance
 * in memory. Drone.Init and Play.Init take their numbers from that same instance, which is why
 * changed rules show up in a new attempt.
 */
using Propwash.Game.Data;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Data;

public sealed class ConfigTests
{
    [Fact]
    public void TheShippedAssetLoadsByTypeNameWithTheDesktopSettings()
    {
        using var game = new GameHarness();
        Config config = Config.Instance;

        Assert.Same(config, Config.Instance);
        Assert.Equal(LaunchMode.Production, config.launchMode);
        Assert.Equal("1", config.publisherDataVersion);
        Assert.Equal("", config.adSystemTestDeviceID);
        Assert.Equal("", config.deviceID);
        Assert.False(string.IsNullOrEmpty(config.AdSystemAppID));
        // On the desktop the general ad identifiers resolve to the Android ones.
        Assert.Equal(config.adSystemAndroidInsterstitialID, config.AdSystemInterstitialID);
        Assert.Equal(config.adSystemAndroidRewardedID, config.AdSystemRewardedID);
        Assert.Equal(20f, config.baseTiltAmount);
        Assert.Equal([8f, 12f], config.droneMassRange);
        Assert.Equal([0.8f, 1.2f], config.droneHandlingRange);
        Assert.Equal(100f, config.rulesData.initialBattery);
    }

    [Fact]
    public void EachEngineHoldsItsOwnCopyAndDeleteLoadsItAgain()
    {
        using var game = new GameHarness();
        Config config = Config.Instance;
        // Changes only the loaded copy: 9 lives here against 3 in the shipped asset tells the two
        // apart below.
        config.rulesData = new RulesData { initialLives = 9 };

        using (var other = new GameHarness())
        {
            Assert.Equal(3, Config.Instance.rulesData.initialLives);
        }

        // Creating the second harness made its engine the current one, so the first has to be made
        // current again before its copy can be read.
        game.Host.Runtime.MakeCurrent();
        Assert.Same(config, Config.Instance);

        // Delete drops the loaded copy, and the next access reads the asset anew, which discards
        // the 9 lives.
        Config.Delete();
        Assert.NotSame(config, Config.Instance);
        Assert.Equal(3, Config.Instance.rulesData.initialLives);
    }

    [Fact]
    public void AMissingAssetFailsWithAMessageNamingTheFile()
    {
        using var game = new GameHarness();

        var error = Assert.Throws<InvalidOperationException>(() => Unshipped.Instance);
        Assert.Contains("Resources/Unshipped.json", error.Message);
    }

    /// <summary>
    /// Stats run from 0 to 20 and map linearly onto the ranges: 10 gives 8 + (12 - 8) * 10 / 20 =
    /// 10 for mass and 0.8 + 0.4 * 0.5 = 1 for the ratios.
    /// </summary>
    [Theory]
    [InlineData(10, 10f, 1f)]
    [InlineData(0, 8f, 0.8f)]
    [InlineData(20, 12f, 1.2f)]
    public void DroneStatsMapOntoTheConfigRanges(int stat, float mass, float ratio)
    {
        using var game = new GameHarness();
        var drone = new Drone
        {
            data = new DroneData { type = DroneType.Blade, hp = 3, mass = stat, acceleration = stat, speed = stat, handling = stat },
        };

        drone.Init();

        Assert.Equal(DroneType.Blade, drone.type);
        Assert.Equal(mass, drone.mass, 4);
        Assert.All(
            [drone.horizontalAccelerationRatio, drone.verticalAccelerationRatio, drone.speedRatio, drone.handlingRatio],
            value => Assert.Equal(ratio, value, 4));
    }

    [Fact]
    public void PlayInitStartsAFreshAttemptFromTheCurrentRules()
    {
        using var game = new GameHarness();
        Config.Instance.rulesData = new RulesData { initialBattery = 80, initialLives = 5 };
        // Time, coins and height are filled with leftovers, so the checks can tell what Init
        // clears from what it keeps.
        var play = new Play { time = 12 };
        play.coins.value = 150;
        play.droneStatsData.height = 4;

        play.Init();

        Assert.Equal((80f, 80f, 5f, 5f), (play.battery.maxValue, play.battery.value, play.lives.maxValue, play.lives.value));
        Assert.Equal((0, 0), (play.coins.value, play.time));
        // The drone's height survives Init, unlike coins and time.
        Assert.Equal(4f, play.droneStatsData.height);
        Assert.False(play.NoLives);
    }

    /// <summary>
    /// A type with no asset behind it; its name supplies the file name expected in the error
    /// message.
    /// </summary>
    private sealed class Unshipped : Propwash.Game.Core.SingletonAsset<Unshipped>
    {
    }
}
