/*
 * Covers the rate-us panel, from the questions it asks to the rules for when it is due, and the
 * prize text of the social login offer. The panel's outside effects go through replaceable
 * delegates: AddressOpener captures links, savePlayerData captures saves and now supplies the
 * clock. The timing tests set rateUsPanelData and call the checks directly, without Init or Show.
 */
using System.Globalization;
using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class RateUsTests
{
    /// <summary>
    /// Presses are button names separated by spaces, clicked in turn, so "like-no why-yes" first
    /// moves on to the why question. Refusing both opens no link and saves nothing, but still
    /// closes the panel.
    /// </summary>
    [Theory]
    [InlineData("like-yes", "https://store.example.com/propwash", true, false)]
    [InlineData("like-no why-yes", "mailto:team@example.com", false, true)]
    [InlineData("like-no why-no", null, false, false)]
    public void EachAnswerOpensItsLinkRecordsTheChoiceAndCloses(string presses, string? link, bool rated, bool mailed)
    {
        using var ui = new UiHarness();
        RateUsPanelController panel = ui.View.rateUsPanelController;
        var playerData = new PlayerData();
        var saved = new List<PlayerData>();
        // Replies with a finished result, so the panel is never left waiting for a save.
        panel.savePlayerData = data =>
        {
            saved.Add(data);
            return PendingResult.Resolved();
        };
        var opened = new List<string>();
        ui.Runtime.Application.AddressOpener = address =>
        {
            opened.Add(address);
            return true;
        };
        panel.Init(new PublisherData { storeURL = "https://store.example.com/propwash", mailUsURL = "mailto:team@example.com" }, playerData);
        // Raises a one-time flag that Show uses up, which is why HasEventPrompt is false straight
        // afterwards.
        panel.SetEventPrompt();
        panel.Show();
        Assert.False(panel.HasEventPrompt);
        Assert.True(panel.likePanel.SceneObject.ActiveSelf);
        Assert.False(panel.whyPanel.SceneObject.ActiveSelf);
        ui.Seconds(0.5f);

        foreach (string press in presses.Split(' '))
        {
            ui.Click(press switch
            {
                "like-yes" => panel.likeYesButton,
                "like-no" => panel.likeNoButton,
                "why-yes" => panel.whyYesButton,
                _ => panel.whyNoButton,
            });
        }

        Assert.Equal(link == null ? [] : [link], opened);
        Assert.Equal(rated, playerData.analyticsData.hasRatedUs);
        Assert.Equal(mailed, playerData.analyticsData.hasMailedUs);
        Assert.Equal(link == null ? 0 : 1, saved.Count);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first prompt needs 3 sessions in total. After a reminder at session 3 the gap must reach
    /// 5: session 7 is 4 later and not due, session 8 is 5 later and due.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(7, 3, false)]
    [InlineData(8, 3, true)]
    public void ThePromptComesAtTheFirstSessionAndThenEveryFewSessions(int sessions, int lastReminder, bool due)
    {
        using var ui = new UiHarness();
        RateUsPanelController panel = ui.View.rateUsPanelController;
        panel.rateUsPanelData = new RateUsPanelData { initialSession = 3, remindSessions = 5, remindDays = 2 };

        Assert.Equal(due, panel.IsSessionToShow(new AnalyticsData { totalSessions = sessions, lastRateUsReminderTotalSessions = lastReminder }));
    }

    /// <summary>
    /// Two days are 48 hours, so the cases lie one hour on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(47, false)]
    [InlineData(49, true)]
    public void ThePromptComesAgainAfterItsDays(int hoursAgo, bool due)
    {
        using var ui = new UiHarness();
        RateUsPanelController panel = ui.View.rateUsPanelController;
        // Both session limits are far out of reach, so ShouldShow can only be true because of the
        // days.
        panel.rateUsPanelData = new RateUsPanelData { initialSession = 100, remindSessions = 100, remindDays = 2 };
        var now = new DateTime(2026, 5, 10, 12, 0, 0);
        panel.now = () => now;
        // The date is stored as text, so it is written with the current culture for the panel to
        // read back.
        var analytics = new AnalyticsData { lastRateUsReminderDate = now.AddHours(-hoursAgo).ToString(CultureInfo.CurrentCulture) };

        Assert.Equal(due, panel.IsDayToShow(analytics));
        Assert.Equal(due, panel.ShouldShow(analytics));
    }

    /// <summary>
    /// 1500 must appear without a thousands separator, and a prize of 0 is still stated.
    /// </summary>
    [Theory]
    [InlineData(1500, "1500 coins")]
    [InlineData(0, "0 coins")]
    public void TheSocialLoginOfferStatesItsPrizeInPlainDigits(int coins, string shown)
    {
        using var ui = new UiHarness();
        // This panel is put together by hand, so its button and text must be assigned before Init
        // and Show use them.
        var root = ui.Scene.CreateObject<Propwash.Engine.UI.RectTransform>("FacebookLoginPanel");
        FacebookLoginPanelController panel = root.AddComponent<FacebookLoginPanelController>();
        panel.facebookLoginButton = root.CreateChild<Propwash.Engine.UI.RectTransform>("Button").AddComponent<Propwash.Engine.UI.Button>();
        panel.facebookLoginPrizeText = root.CreateChild<Propwash.Engine.UI.RectTransform>("Prize").AddComponent<Propwash.Engine.UI.Text>();
        panel.Init();

        panel.Show(new CatalogPrize(ItemType.Prize, "FacebookPrize", "", "", coins));
        // The press only has to go through without throwing; the assertion below concerns the
        // text.
        panel.facebookLoginButton.OnClick.Invoke();

        Assert.Equal(shown, panel.facebookLoginPrizeText.Value);
    }
}
