/*
 * Follows a player's account and stored data through the services against a running backend: first
 * sign-in, a restart on the same device, a write read back, and stored text that cannot be
 * converted. The backend is shared by the class, but a GameHarness without a given folder makes a
 * fresh one and so signs in as a new player. GetPlayer gathers account, coins, inventory and
 * player data in one result, and several tests compare it with the narrower reads.
 */
using Propwash.Game.Data;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

public sealed class PlayerServiceTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task ANewDeviceGetsAnAccountWithTheStartingCoinsAndDefaultData() => EngineThread.RunAsync(async () =>
    {
        // The test owns this folder, because a harness leaves a folder passed to it in place when
        // disposed. That lets the device's identity outlive the first game, and the folder goes
        // only after the second harness is disposed.
        using var device = new TempFolder();
        string playerId;
        DateTime before = DateTime.UtcNow.AddMinutes(-1);
        using (var game = new GameHarness(backend.BaseAddress, dataFolder: device))
        {
            await game.LoginAsync();
            Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");

            Assert.Equal((CurrencyCode.CO, BackendFixture.STARTING_COINS), (player.coins.code, player.coins.value));
            Assert.True(player.inventory.IsEmpty);
            Assert.False(player.playerData.hasAcceptedPrivacy || player.playerData.noAds);
            Assert.Equal(0, player.playerData.analyticsData.totalSessions);
            // Comparing the JSON checks the serialized settings at once, without relying on an
            // Equals of the record.
            Assert.Equal(PlainJsonOf(new SettingsData()), PlainJsonOf(player.playerData.settingsData));
            Assert.NotEmpty(player.user.id);
            Assert.InRange(player.user.createdAt.ToUniversalTime(), before, DateTime.UtcNow.AddMinutes(1));
            playerId = player.user.id;

            User user = await game.ResolveAsync(UserService.GetUser(playerId), "the account read");
            Assert.Equal((playerId, player.user.name), (user.id, user.name));

            // Nothing has been stored yet, so the direct data read rejects, whereas GetPlayer
            // above filled in default data for the same player.
            Exception none = await game.RejectionAsync(PlayerDataService.GetPlayerData(), "the data read of a new player");
            Assert.Equal(PlayerDataService.GET_PLAYER_DATA_ERROR_MESSAGE, none.Message);
        }

        // The next start on the same device signs in to the same account.
        using var restarted = new GameHarness(backend.BaseAddress, dataFolder: device);
        await restarted.LoginAsync();
        Player again = await restarted.ResolveAsync(PlayerService.GetPlayer(), "the player read after a restart");
        Assert.Equal(playerId, again.user.id);
    });

    [Fact]
    public Task WrittenPlayerDataReadsBackExactly() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        var written = new PlayerData
        {
            hasAcceptedPrivacy = true,
            noAds = true,
            analyticsData = new AnalyticsData { totalSessions = 5, hasRatedUs = true, lastRateUsReminderTotalSessions = 3 },
            settingsData = new SettingsData { inputMode = InputMode.Mode_02, cameraMode = CameraMode.FirstPerson, sfxsMode = AudioMode.Off, qualityLevel = 1 },
        };

        await game.ResolveAsync(PlayerDataService.SetPlayerData(written), "the data write");
        Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");
        PlayerData direct = await game.ResolveAsync(PlayerDataService.GetPlayerData(), "the data read");

        // Both read paths are compared in stored form, so the texts for all four keys, dates
        // included, must survive the round trip unchanged.
        Dictionary<string, string> expected = PlayerDataService.PlayerDataToBackendPlayerData(written);
        Assert.Equal(expected, PlayerDataService.PlayerDataToBackendPlayerData(player.playerData));
        Assert.Equal(expected, PlayerDataService.PlayerDataToBackendPlayerData(direct));
    });

    [Theory]
    [InlineData("HasAcceptedPrivacy", "yes")]
    [InlineData("NoAds", "1")]
    [InlineData("AnalyticsData", "{\"totalSessions\":")]
    [InlineData("SettingsData", "\"zeros\"")]
    public Task StoredDataThatDoesNotConvertRejectsThePlayerRead(string key, string stored) => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        // Writing through the backend client bypasses PlayerDataService, whose conversion would
        // not produce such texts. Only one key is written, so the rejection can be traced to it.
        await game.ResolveAsync(game.Platform.Backend.UpdateUserData(new Dictionary<string, string> { [key] = stored }), "the raw write");

        Exception error = await game.RejectionAsync(PlayerService.GetPlayer(), "the player read");

        // The conversion error has to come through GetPlayer unchanged; falling back to defaults,
        // as for absent data, would hide the damaged record.
        Assert.IsType<InvalidDataException>(error);
        Assert.Contains(key, error.Message);
    });

    private static string PlainJsonOf(object record) => Propwash.Engine.Data.PlainJson.Serialize(record);
}
