/*
 * Checks how the title data services cope with records that do not match the game's own types. The
 * nested Backend fixture supplies a seed text, which BackendFixture writes to a file before
 * starting the backend, and each test then signs in and reads through the services. Expected
 * values therefore come either from that seed or from the records' defaults.
 */
using Propwash.Game.Data;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

/// <summary>Title data written by another version of the game: members missing, members unknown, text that is no record.</summary>
public sealed class PartialTitleDataTests(PartialTitleDataTests.Backend backend) : IClassFixture<PartialTitleDataTests.Backend>
{
    [Fact]
    public Task AbsentMembersKeepTheirDefaultsAndUnknownOnesAreIgnored() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();

        RulesData rules = await game.ResolveAsync(RulesDataService.GetRulesData(), "the rules read");
        PublisherData publisher = await game.ResolveAsync(PublisherDataService.GetPublisherData(), "the publisher read");

        // Only the 5 lives come from the seed; 100, 50 and 20 are the defaults of absent members,
        // and windSpeed is skipped.
        Assert.Equal((5, 100f, 50, 20), (rules.initialLives, rules.initialBattery, rules.collectableItemCoins, rules.batteryPercentageForRewardedVideo));
        // Defaults and skipping apply inside nested records as well: remindDays is read as 2
        // although "colour" beside it is unknown.
        Assert.Equal(("https://store.example/propwash", "", 2), (publisher.storeURL, publisher.mailUsURL, publisher.rateUsPanelData.remindDays));
        Assert.Empty(publisher.moreGamesPanelData);
    });

    [Fact]
    public Task TextThatIsNoRecordRejectsNamingTheKey() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();

        Exception error = await game.RejectionAsync(ContentDataService.GetContentData(), "the tips read");

        // ContentData is seeded as a plain string where a record is expected, so the read must
        // reject rather than return empty tips.
        Assert.IsType<InvalidDataException>(error);
        Assert.Contains("\"ContentData\"", error.Message);
    });

    public sealed class Backend : BackendFixture
    {
        /// <summary>
        /// Both tests depend on this text, so a changed value here needs the matching assertion
        /// changed.
        /// </summary>
        protected override string SeedText => """
            {
              "virtualCurrencies": [ { "code": "CO", "startingBalance": 10 } ],
              "catalog": [
                { "itemId": "Quadcopter", "itemClass": "Drone", "displayName": "Quadcopter", "virtualCurrencyPrices": { "CO": 0 } }
              ],
              "titleData": {
                "RulesData": { "initialLives": 5, "windSpeed": 12 },
                "ContentData": "these are no tips",
                "PublisherData1Android": { "storeURL": "https://store.example/propwash", "newsletter": { "weekly": true }, "rateUsPanelData": { "remindDays": 2, "colour": "red" } }
              }
            }
            """;
    }
}
