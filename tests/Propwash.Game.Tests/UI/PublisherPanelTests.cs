/*
 * Exercises the two panels that advertise other games, the cross-promotion and the more-games
 * strip, without any network. The constructor replaces TitlePictures.getBytes, through which both
 * panels get their pictures, with a stub that records each address and replies from a table. A
 * test must therefore put its special replies in the table before it calls Init, which starts the
 * loading. After Init comes Show, and then frames or seconds have to pass before a panel opens.
 */
using Propwash.Engine.Async;
using Propwash.Engine.Platform;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

/// <summary>
/// The download hook is a static field shared by the whole process, so these tests must not run
/// alongside others that use the UI.
/// </summary>
[Collection(UiCollection.NAME)]
public sealed class PublisherPanelTests : IDisposable
{
    /// <summary>
    /// Addresses asked for, in order; an empty list proves that pictures came from the disk cache.
    /// </summary>
    private readonly List<string> fetched = new();
    /// <summary>
    /// Replies by picture address. An address not listed here gets a valid PNG at once, so a test
    /// only names the pictures that should fail or arrive late.
    /// </summary>
    private readonly Dictionary<string, PendingResult<byte[]>> answers = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the hook is set afresh and both collections
    /// start empty every time.
    /// </summary>
    public PublisherPanelTests() => TitlePictures.getBytes = url =>
    {
        fetched.Add(url);
        return answers.TryGetValue(url, out PendingResult<byte[]>? answer) ? answer : PendingResult<byte[]>.Resolved(Png());
    };

    /// <summary>
    /// Clears the static hook after each test, so later tests do not call into this instance.
    /// </summary>
    public void Dispose() => TitlePictures.getBytes = null;

    /// <summary>
    /// Either limit is enough by itself. With the limits at session 3 and play 2, the first row
    /// meets neither, the second opens by plays alone and the third by sessions alone.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(2, 2, true)]
    [InlineData(3, 0, true)]
    public void TheCrossPromotionOpensFromTheFirstSessionOrPlayItNames(int sessions, int plays, bool opens)
    {
        using var ui = new UiHarness();
        CrossPromoPanelController panel = ui.View.crossPromoPanelController;
        panel.Init(new CrossPromoPanelData { initialSession = 3, initialPlay = 2, titlesData = Titles(2) });

        panel.Show(new AnalyticsData { totalSessions = sessions }, new Session { totalPlays = plays });
        ui.Frames(2);

        Assert.Equal(opens, panel.crossPromoTitlePanelController.SceneObject.ActiveSelf);
        // A Show that is turned down must not use up one of the allowed prompts.
        Assert.Equal(opens ? 1 : 0, panel.totalPrompts);
    }

    /// <summary>
    /// A limit of 2 lets the first two of five attempts through. A limit of 0 means no limit, so
    /// all five open.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 5)]
    public void TheCrossPromotionIsOfferedAtMostItsLimitOfTimesPerRun(int limit, int offered)
    {
        using var ui = new UiHarness();
        CrossPromoPanelController panel = ui.View.crossPromoPanelController;
        panel.Init(new CrossPromoPanelData { maxSessionPrompts = limit, titlesData = Titles(1) });
        int opened = 0;
        for (int i = 0; i < 5; i++)
        {
            panel.Show(new AnalyticsData(), new Session());
            ui.Frames(2);
            opened += panel.crossPromoTitlePanelController.SceneObject.ActiveSelf ? 1 : 0;
            // Closed again each round, so that a panel left open is not counted as a new opening.
            panel.Hide();
        }

        Assert.Equal(offered, opened);
    }

    /// <summary>
    /// Browsing wraps at both ends: from index 0, left goes to 2, and right from there goes back to
    /// 0. With a single title there is nothing to browse, so only the close button is shown.
    /// </summary>
    [Fact]
    public void OneTitleShowsOnlyTheCloseButtonAndThreeTitlesBrowseRound()
    {
        using var ui = new UiHarness();
        CrossPromoPanelController panel = ui.View.crossPromoPanelController;
        // Fixes the otherwise drawn starting title at index 0, which the expected indexes below
        // rely on.
        panel.drawIndex = static _ => 0;
        panel.Init(new CrossPromoPanelData { titlesData = Titles(1) });
        panel.Show(new AnalyticsData(), new Session());
        ui.Frames(2);
        Assert.False(panel.leftButton.SceneObject.ActiveSelf);
        Assert.False(panel.rightButton.SceneObject.ActiveSelf);
        Assert.True(panel.returnButton.SceneObject.ActiveSelf);

        panel.Init(new CrossPromoPanelData { titlesData = Titles(3) });
        panel.Show(new AnalyticsData(), new Session());
        ui.Frames(2);
        Assert.True(panel.leftButton.SceneObject.ActiveSelf);
        ui.Click(panel.leftButton);
        Assert.Equal(2, panel.currentCrossPromoTitleIndex);
        Assert.Equal("GAME 2", panel.crossPromoTitlePanelController.titleText.Value);
        ui.Click(panel.rightButton);
        Assert.Equal(0, panel.currentCrossPromoTitleIndex);

        var opened = new List<string>();
        // Takes the place of the system's opener, so the address is recorded and no browser
        // starts.
        ui.Runtime.Application.AddressOpener = address =>
        {
            opened.Add(address);
            return true;
        };
        ui.Click(panel.crossPromoTitlePanelController.downloadButton);
        Assert.Equal(["https://example.com/game0"], opened);

        ui.Click(panel.returnButton);
        Assert.False(panel.crossPromoTitlePanelController.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The id serves as the file name and its ending picks the format: "alpha.png" is stored as
    /// PNG, "beta" without an ending as JPEG. The stub delivers PNG for both, so the second has
    /// been encoded anew.
    /// </summary>
    [Fact]
    public void PicturesAreCachedAsPngOrJpegByTheirIdAndNotFetchedAgainOnTheNextStart()
    {
        // The folder outlives both harnesses. Disposing the first and building the second on the
        // same folder stands for closing and restarting the game.
        using var folder = new TempFolder();
        List<TitleData> titles = [new() { id = "alpha.png", name = "Alpha", imageURL = "https://example.com/a" }, new() { id = "beta", name = "Beta", imageURL = "https://example.com/b" }];
        using (var ui = new UiHarness(folder))
        {
            ui.View.crossPromoPanelController.Init(new CrossPromoPanelData { titlesData = titles });
            string cache = ui.Runtime.Application.PersistentDataPath + ResourcesSystem.PROMO_TITLE_IMAGES_PATH;
            // The first bytes of each file tell the format: 0x89 and 'P' open a PNG, 0xFF and 0xD8
            // a JPEG.
            Assert.Equal([0x89, (byte)'P'], File.ReadAllBytes(cache + "alpha.png")[..2]);
            Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(cache + "beta")[..2]);
        }

        // Forgets the first run's downloads, so anything recorded from here on would be a repeated
        // fetch.
        fetched.Clear();
        using (var ui = new UiHarness(folder))
        {
            CrossPromoPanelController panel = ui.View.crossPromoPanelController;
            panel.Init(new CrossPromoPanelData { titlesData = titles });
            panel.Show(new AnalyticsData(), new Session());
            ui.Frames(1);

            Assert.Empty(fetched);
            Assert.True(panel.crossPromoTitlePanelController.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Covers three ways to fail: bytes that are no image, a rejected request and a reply that
    /// never comes. The first two get the placeholder at once, the third only delays the panel.
    /// </summary>
    [Fact]
    public void APictureThatFailsOrIsNoImageShowsThePlaceholderIsNotCachedAndThePanelStillOpens()
    {
        using var ui = new UiHarness();
        answers["https://example.com/game0.png"] = PendingResult<byte[]>.Resolved("<html>not found</html>"u8.ToArray());
        answers["https://example.com/game1.png"] = PendingResult<byte[]>.Rejected(new HttpRequestException("404"));
        var slow = new PendingResult<byte[]>();
        answers["https://example.com/game2.png"] = slow;
        CrossPromoPanelController panel = ui.View.crossPromoPanelController;
        panel.drawIndex = static _ => 0;
        panel.Init(new CrossPromoPanelData { titlesData = Titles(3) });

        Assert.Same(TitlePictures.Placeholder, panel.titleTextures[0]);
        Assert.Same(TitlePictures.Placeholder, panel.titleTextures[1]);
        // Not even the folder may exist, since a placeholder saved under the title's id would be
        // taken for the real picture on the next start.
        Assert.False(Directory.Exists(ui.Runtime.Application.PersistentDataPath + ResourcesSystem.PROMO_TITLE_IMAGES_PATH));

        // A picture that never arrives holds the panel back only so long.
        panel.Show(new AnalyticsData(), new Session());
        // One second before the limit the panel is still waiting for the third picture; the 1.5 s
        // that follow carry it half a second past the limit, and it opens without it.
        ui.Seconds(CrossPromoPanelController.MAX_WAIT_SECONDS - 1f);
        Assert.False(panel.crossPromoTitlePanelController.SceneObject.ActiveSelf);
        ui.Seconds(1.5f);
        Assert.True(panel.crossPromoTitlePanelController.SceneObject.ActiveSelf);
        Assert.Same(TitlePictures.Placeholder, panel.crossPromoTitlePanelController.titleImage.Texture);
    }

    /// <summary>
    /// The middle picture arrives last, so a strip built in order of arrival would put game 1 at
    /// the end. The addresses opened by clicking from first to last prove that list order is kept.
    /// </summary>
    [Fact]
    public void TheMoreGamesStripIsBuiltInListOrderOnceEveryPictureIsPresent()
    {
        using var ui = new UiHarness();
        var late = new PendingResult<byte[]>();
        answers["https://example.com/game1.png"] = late;
        MoreGamesPanelController panel = ui.View.moreGamesPanelController;
        panel.Init(Titles(3));
        panel.Show();
        // Unlike the arrival of the other two, this wait must change nothing: one missing picture
        // holds back the entire strip.
        ui.Seconds(0.5f);
        Assert.False(panel.isReady);
        Assert.False(panel.titlesPanelController.SceneObject.ActiveSelf);

        late.Resolve(Png());
        ui.Seconds(0.3f);

        Assert.True(panel.isReady);
        Assert.True(panel.titlesPanelController.SceneObject.ActiveSelf);
        List<Button> buttons = panel.titlesPanelController.moreGamesButtons;
        Assert.Equal(3, buttons.Count);
        var opened = new List<string>();
        ui.Runtime.Application.AddressOpener = address =>
        {
            opened.Add(address);
            return true;
        };
        ui.Frames(1);
        foreach (Button button in buttons)
        {
            ui.Click(button);
        }

        Assert.Equal(["https://example.com/game0", "https://example.com/game1", "https://example.com/game2"], opened);
    }

    /// <summary>
    /// An empty list has nothing to wait for, so the panel counts as ready, yet readiness alone
    /// must not show an empty strip.
    /// </summary>
    [Fact]
    public void WithNoTitlesTheMoreGamesStripStaysHidden()
    {
        using var ui = new UiHarness();
        MoreGamesPanelController panel = ui.View.moreGamesPanelController;
        panel.Init([]);
        panel.Show();
        ui.Seconds(0.3f);

        Assert.True(panel.isReady);
        Assert.False(panel.titlesPanelController.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes titles numbered from 0, so the index, the name and both addresses agree: index 2 is
    /// "Game 2", with its picture at game2.png. The replies table is keyed by imageURL, while the
    /// buttons open linkURL.
    /// </summary>
    private static List<TitleData> Titles(int count)
    {
        var titles = new List<TitleData>();
        for (int i = 0; i < count; i++)
        {
            titles.Add(new TitleData { id = "game" + i + ".png", name = "Game " + i, linkURL = "https://example.com/game" + i, imageURL = "https://example.com/game" + i + ".png" });
        }

        return titles;
    }

    /// <summary>
    /// Encodes a real 2 by 2 picture, because the loader decodes what it receives and arbitrary
    /// bytes would end up as the placeholder.
    /// </summary>
    private static byte[] Png()
    {
        var texture = new Texture("p", 2, 2);
        return ImageCodec.EncodePng(new ImageData(2, 2, texture.Pixels));
    }
}
