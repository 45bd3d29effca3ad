/*
 * Pins the JSON that PlainJson writes and reads for the settings, analytics, rules, publisher and
 * tips records. The writing tests compare whole strings, so renaming, reordering, adding or
 * dropping a written member fails them. The reading tests show that missing members keep their
 * defaults and unknown ones are skipped, so stored text may hold fewer or more members than the
 * class.
 */
using Propwash.Engine.Data;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Data;

/// <summary>The exact text forms the records are stored in, in user data and title data.</summary>
public sealed class JsonFormTests
{
    /// <summary>
    /// Enum members are written as numbers, so changing the numeric values of an enum would change
    /// what stored settings mean.
    /// </summary>
    [Fact]
    public void AFreshSettingsRecordIsWrittenExactly() =>
        Assert.Equal("{\"inputMode\":0,\"cameraMode\":0,\"musicMode\":0,\"sfxsMode\":0,\"qualityLevel\":0}", PlainJson.Serialize(new SettingsData()));

    [Fact]
    public void AnalyticsDataIsWrittenWithItsMembersInOrder()
    {
        // hasMailedUs is left unset on purpose: the expected text still holds it as false, so
        // default values are written, not omitted.
        var data = new AnalyticsData
        {
            createdAt = "a",
            totalSessions = 4,
            hasRatedUs = true,
            lastRateUsReminderDate = "b",
            lastRateUsReminderTotalSessions = 3,
        };

        Assert.Equal(
            "{\"createdAt\":\"a\",\"totalSessions\":4,\"hasRatedUs\":true,\"hasMailedUs\":false,\"lastRateUsReminderDate\":\"b\",\"lastRateUsReminderTotalSessions\":3}",
            PlainJson.Serialize(data));
    }

    [Fact]
    public void RulesAndPublisherDataAreWrittenWithTheirMembersInOrder()
    {
        Assert.Equal(
            "{\"initialBattery\":100,\"initialLives\":3,\"batteryConsumptionRatio\":2,\"collectableItemCoins\":50,\"collectableItemBattery\":20," +
            "\"droneInvulnerableStateTime\":3,\"droneImpulseForLowerCollision\":40,\"livesForRewardedVideo\":1,\"rewardedVideoLives\":1," +
            "\"batteryPercentageForRewardedVideo\":20,\"rewardedVideoBatteryPercentage\":50}",
            PlainJson.Serialize(new RulesData()));

        // Only the company and one title are filled in. The other strings come out as empty text,
        // the nested records as full objects and the empty list as [], never as null or left out.
        var publisher = new PublisherData { company = "P" };
        publisher.moreGamesPanelData.Add(new TitleData { id = "t.png", name = "T", linkURL = "https://x", imageURL = "https://y" });
        Assert.Equal(
            "{\"company\":\"P\",\"storeURL\":\"\",\"facebookURL\":\"\",\"mailUsURL\":\"\"," +
            "\"moreGamesPanelData\":[{\"id\":\"t.png\",\"name\":\"T\",\"linkURL\":\"https://x\",\"imageURL\":\"https://y\"}]," +
            "\"crossPromoPanelData\":{\"initialSession\":0,\"initialPlay\":0,\"maxSessionPrompts\":0,\"titlesData\":[]}," +
            "\"rateUsPanelData\":{\"initialSession\":0,\"remindSessions\":0,\"remindDays\":0}}",
            PlainJson.Serialize(publisher));
    }

    [Fact]
    public void AnEmptyObjectReadsAsTheRuleDefaults()
    {
        RulesData rules = PlainJson.Deserialize<RulesData>("{}");

        // Comparing the two texts covers every written member at once, but would still pass if a
        // default changed in the class; the literal values below catch that.
        Assert.Equal(PlainJson.Serialize(new RulesData()), PlainJson.Serialize(rules));
        Assert.Equal((100f, 3, 2f, 50, 20), (rules.initialBattery, rules.initialLives, rules.batteryConsumptionRatio, rules.collectableItemCoins, rules.collectableItemBattery));
        Assert.Equal((3f, 40f, 1, 1, 20, 50), (rules.droneInvulnerableStateTime, rules.droneImpulseForLowerCollision, rules.livesForRewardedVideo, rules.rewardedVideoLives, rules.batteryPercentageForRewardedVideo, rules.rewardedVideoBatteryPercentage));
    }

    [Fact]
    public void PartialAndUnknownMembersReadOverTheDefaults()
    {
        // The unknown member holds an object with an array inside, so the reader must skip a whole
        // nested value and not just a single token.
        RulesData rules = PlainJson.Deserialize<RulesData>("{\"initialLives\":5,\"futureRule\":{\"a\":[1,2]}}");
        Assert.Equal((5, 100f), (rules.initialLives, rules.initialBattery));

        // The same rule applies one level down: remindDays is read while the unknown style beside
        // it is skipped. Lists and nested records absent from the text stay as the constructor
        // made them, so callers get an empty list and not null.
        PublisherData publisher = PlainJson.Deserialize<PublisherData>(
            "{\"storeURL\":\"https://store\",\"newsURL\":\"https://news\",\"rateUsPanelData\":{\"remindDays\":3,\"style\":\"big\"}}");
        Assert.Equal(("https://store", "", 3), (publisher.storeURL, publisher.company, publisher.rateUsPanelData.remindDays));
        Assert.Empty(publisher.moreGamesPanelData);
        Assert.NotNull(publisher.crossPromoPanelData);
    }

    [Fact]
    public void TipsReadWithoutTheirTimestamp()
    {
        ContentData content = PlainJson.Deserialize<ContentData>(
            "{\"tips\":[{\"id\":\"t1\",\"timestamp\":\"2024-01-01T00:00:00Z\",\"title\":\"Hover\",\"content\":\"Gently.\"}]}");

        Post tip = Assert.Single(content.tips);
        // The text does carry a timestamp, yet the member keeps its default value, and the line
        // below shows it is not written either.
        Assert.Equal(("t1", "Hover", "Gently.", default(DateTime)), (tip.id, tip.title, tip.content, tip.timestamp));
        Assert.Equal("{\"tips\":[{\"id\":\"t1\",\"title\":\"Hover\",\"content\":\"Gently.\"}]}", PlainJson.Serialize(content));
        Assert.Empty(PlainJson.Deserialize<ContentData>("{\"tips\":[]}").tips);
    }

    [Fact]
    public void PlayerDataRecordsRoundTrip()
    {
        // The values differ from the defaults in several members, so a reader that ignored its
        // input would not pass. The records are compared by their text, which covers the members
        // that are written.
        var settings = new SettingsData { inputMode = InputMode.Mode_03, cameraMode = CameraMode.FirstPerson, musicMode = AudioMode.Off, qualityLevel = 1 };
        var analytics = new AnalyticsData { totalSessions = 7, hasMailedUs = true };

        Assert.Equal(PlainJson.Serialize(settings), PlainJson.Serialize(PlainJson.Deserialize<SettingsData>(PlainJson.Serialize(settings))));
        Assert.Equal(PlainJson.Serialize(analytics), PlainJson.Serialize(PlainJson.Deserialize<AnalyticsData>(PlainJson.Serialize(analytics))));
    }
}
