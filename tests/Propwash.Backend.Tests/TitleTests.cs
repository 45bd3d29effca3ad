/*
 * Checks the title data, the pictures and the catalog that a backend serves, over HTTP and on both
 * storages. The abstract class holds the tests, and its two nested classes inherit them, each with
 * a fixture for one storage. xUnit creates that fixture once per nested class, so the tests of one
 * storage share a running backend; those that need a ticket log in a new player with a custom id
 * of its own. Title values arrive as strings inside the JSON answer, so tests fetch one through
 * TitleDataAsync and parse it again where they need its structure.
 */
using System.Net;
using System.Text.Json;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class TitleTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : TitleTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : TitleTests(fixture), IClassFixture<PostgresFixture>;

    private const string PublisherKey = "PublisherData1Android";

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task TitleDataAnswersTheKeysItHasAndLeavesOutTheOthers()
    {
        using var player = await Backend.LoginAsync();

        var data = (await player.PostAsync("v1/title/data", new { keys = new[] { "RulesData", "ContentData", PublisherKey, "NoSuchKey" } }))
            .ShouldBeOk().Json.GetProperty("data");
        // An empty key list must give an empty object; it is not taken as a request for all keys.
        var none = (await player.PostAsync("v1/title/data", new { keys = Array.Empty<string>() })).ShouldBeOk().Json.GetProperty("data");

        // NoSuchKey must be missing without failing the request. The names are sorted first, so
        // the order of the answer does not matter.
        Assert.Equal(["ContentData", PublisherKey, "RulesData"], data.EnumerateObject().Select(p => p.Name).Order());
        Assert.Empty(none.EnumerateObject());
    }

    [Fact]
    public async Task RulesDataIsTheCompactFormOfTheDefaultRules()
    {
        var rules = await TitleDataAsync("RulesData");

        const string defaults = """
            {"initialBattery":100,"initialLives":3,"batteryConsumptionRatio":2,"collectableItemCoins":50,"collectableItemBattery":20,"droneInvulnerableStateTime":3,"droneImpulseForLowerCollision":40,"livesForRewardedVideo":1,"rewardedVideoLives":1,"batteryPercentageForRewardedVideo":20,"rewardedVideoBatteryPercentage":50}
            """;
        // The comparison is on text, not on parsed JSON, so a space after a colon or a changed
        // member order fails it as much as a changed value does.
        Assert.Equal(defaults, rules);
    }

    [Fact]
    public async Task ContentDataHoldsAtLeastTwelveTips()
    {
        using var content = JsonDocument.Parse(await TitleDataAsync("ContentData"));

        var tips = content.RootElement.GetProperty("tips").EnumerateArray().ToList();
        Assert.True(tips.Count >= 12, $"{tips.Count} tips");
        // Distinct drops repeated ids, so equal counts mean that no two tips share one.
        Assert.Equal(tips.Count, tips.Select(t => t.GetProperty("id").GetString()).Distinct().Count());
        foreach (var tip in tips)
        {
            Assert.Equal(["id", "title", "content"], tip.EnumerateObject().Select(p => p.Name));
            Assert.All(tip.EnumerateObject(), member => Assert.False(string.IsNullOrWhiteSpace(member.Value.GetString())));
        }
    }

    [Fact]
    public async Task PublisherDataPointsAtPicturesThisServerServes()
    {
        using var publisher = JsonDocument.Parse(await TitleDataAsync(PublisherKey));
        var root = publisher.RootElement;

        Assert.Equal(
            ["company", "storeURL", "facebookURL", "mailUsURL", "moreGamesPanelData", "crossPromoPanelData", "rateUsPanelData"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("https://", root.GetProperty("storeURL").GetString());
        Assert.StartsWith("mailto:", root.GetProperty("mailUsURL").GetString());
        var cross = root.GetProperty("crossPromoPanelData");
        Assert.Equal(["initialSession", "initialPlay", "maxSessionPrompts", "titlesData"], cross.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["initialSession", "remindSessions", "remindDays"], root.GetProperty("rateUsPanelData").EnumerateObject().Select(p => p.Name));

        // Both panels list titles of the same shape, so one loop checks them together; the minimum
        // of four is checked per panel, since the joined list could hide an empty one.
        var titles = root.GetProperty("moreGamesPanelData").EnumerateArray().Concat(cross.GetProperty("titlesData").EnumerateArray()).ToList();
        Assert.True(root.GetProperty("moreGamesPanelData").GetArrayLength() >= 4);
        Assert.True(cross.GetProperty("titlesData").GetArrayLength() >= 4);
        foreach (var title in titles)
        {
            Assert.Equal(["id", "name", "linkURL", "imageURL"], title.EnumerateObject().Select(p => p.Name));
            Assert.EndsWith(".png", title.GetProperty("id").GetString());
            var imageUrl = title.GetProperty("imageURL").GetString()!;
            // The address must be absolute and lead to this very server, so the expected start is
            // built from the running backend's own address.
            Assert.StartsWith(new Uri(Backend.Backend.BaseAddress, "v1/media/").ToString(), imageUrl);

            // Fetched like the game's image loader does: no ticket.
            using var response = await Backend.Client.GetAsync(imageUrl);
            var png = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            // The eight-byte signature that opens every PNG file, so the body is checked and not
            // just its declared type.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        }
    }

    [Fact]
    public async Task APictureDecodesToItsSizeAndColours()
    {
        var png = await Backend.Client.GetByteArrayAsync("v1/media/promo_skyrace.png");

        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlue);

        Assert.Equal((256, 256), (image.Width, image.Height));
        Assert.Equal([0x1E, 0x6F, 0xD9], image.Data[..3]); // top-left: the top colour
        // Three bytes per pixel in row order: 256 * 256 * 3 = 196608 bytes, so the last pixel
        // starts at 196605.
        var last = image.Data.Length - 3;
        Assert.Equal([0x9A, 0xD0, 0xFF], image.Data[last..]); // bottom-right: the bottom colour
        // Row 128, column 128: 128 rows of 256 pixels plus 128 is pixel 32896, which starts at
        // byte 98688.
        var centre = (128 * 256 + 128) * 3;
        Assert.Equal([0xFF, 0xC8, 0x3D], image.Data[centre..(centre + 3)]); // the figure in the accent colour
    }

    /// <summary>
    /// The second name writes its slash as %2F because the client would resolve a plain ../ before
    /// sending, and the media route would not see it.
    /// </summary>
    [Fact]
    public async Task AnUnknownPictureIsNotFound()
    {
        (await Wire.GetAsync(Backend.Client, "v1/media/nothing.png")).ShouldBeError(HttpStatusCode.NotFound, "NotFound");
        (await Wire.GetAsync(Backend.Client, "v1/media/..%2Fseed.json")).ShouldBeError(HttpStatusCode.NotFound, "NotFound");
    }

    [Fact]
    public async Task TheCatalogHoldsTheDronesThePrizeAndTheCoinPacks()
    {
        using var player = await Backend.LoginAsync();

        var items = (await player.GetAsync("v1/catalog")).ShouldBeOk().Json.GetProperty("catalog").EnumerateArray().ToList();

        foreach (var item in items)
        {
            Assert.All(new[] { "itemId", "itemClass", "displayName", "description" },
                member => Assert.False(string.IsNullOrWhiteSpace(item.GetProperty(member).GetString())));
        }

        var drones = items.Where(i => i.GetProperty("itemClass").GetString() == "Drone").ToList();
        // The order of the catalog counts here, since the rising price check below relies on it.
        Assert.Equal(["Quadcopter", "Buzz", "Mole", "Blade", "Splitter", "Hexadrone", "UFO"], drones.Select(d => d.GetProperty("itemId").GetString()));
        var prices = drones.Select(d => Coins(d, "virtualCurrencyPrices")).ToList();
        Assert.Equal(0, prices[0]);
        // Zip pairs each price with the next, so seven drones give six pairs; the strict
        // comparison also refuses two equal prices.
        Assert.True(prices.Zip(prices.Skip(1)).All(pair => pair.First < pair.Second), $"drone prices {string.Join(", ", prices)} do not rise");

        var prize = Assert.Single(items, i => i.GetProperty("itemId").GetString() == "RewardedVideoPrize");
        Assert.Equal("Prize", prize.GetProperty("itemClass").GetString());
        Assert.True(Coins(prize.GetProperty("bundle"), "bundledVirtualCurrencies") > 0);

        var packs = items.Where(i => i.GetProperty("itemClass").GetString() == "IAPItem").ToList();
        Assert.True(packs.Count >= 4, $"{packs.Count} coin packs");
        foreach (var pack in packs)
        {
            Assert.StartsWith("com.propwash.coins.", pack.GetProperty("itemId").GetString());
            Assert.Equal(0, Coins(pack, "virtualCurrencyPrices"));
            Assert.True(Coins(pack.GetProperty("bundle"), "bundledVirtualCurrencies") > 0);
            Assert.Equal(1, pack.GetProperty("consumable").GetProperty("usageCount").GetInt32());
        }

        // GetProperty throws on a missing member, so an item without a CO amount fails the test
        // and does not count as 0.
        static int Coins(JsonElement element, string member) => element.GetProperty(member).GetProperty("CO").GetInt32();
    }

    /// <summary>
    /// A key missing from the answer makes GetProperty throw, so a test that calls this fails here
    /// and not on a null later.
    /// </summary>
    private async Task<string> TitleDataAsync(string key)
    {
        using var player = await Backend.LoginAsync();
        var data = (await player.PostAsync("v1/title/data", new { keys = new[] { key } })).ShouldBeOk().Json.GetProperty("data");
        return data.GetProperty(key).GetString()!;
    }
}
