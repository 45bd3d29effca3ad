/*
 * Runs a two-step question and decides when it is due. The parameterless Init wires the buttons
 * that only move between panels, and Init(PublisherData, PlayerData) supplies the reminder rules
 * and wires the two that open an address, set a flag and save. ShouldShow only answers whether to
 * ask; calling Show is left to the caller.
 */
using Propwash.Engine.Async;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.UI;

/// <summary>
/// Asks whether the player likes the game: yes leads to the store page, no to an offer to mail the
/// publisher; the choice is recorded in the player's data and saved without waiting. Main thread.
/// </summary>
public sealed class RateUsPanelController : BaseBehaviour
{
    public BaseBehaviour likePanel = null!;
    public Button likeYesButton = null!;
    public Button likeNoButton = null!;
    public BaseBehaviour whyPanel = null!;
    public Button whyYesButton = null!;
    public Button whyNoButton = null!;

    public bool hasBeenShown;
    public RateUsPanelData rateUsPanelData = new();
    public bool eventPrompt;

    /// <summary>Writes the player's data; the backend service unless a test records instead.</summary>
    public Func<PlayerData, PendingResult> savePlayerData = PlayerDataService.SetPlayerData;

    /// <summary>The clock the day rule reads.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    public bool HasEventPrompt => eventPrompt;

    public override void Init()
    {
        likeNoButton.OnClick.AddListener(() =>
        {
            whyPanel.Show();
            likePanel.Hide();
        });
        whyNoButton.OnClick.AddListener(Hide);
        Hide();
    }

    public void Init(PublisherData publisherData, PlayerData playerData)
    {
        rateUsPanelData = publisherData.rateUsPanelData;
        likeYesButton.OnClick.AddListener(() =>
        {
            Runtime.Application.OpenAddress(publisherData.storeURL);
            // The flag is set before Save, so the record handed over already contains it.
            playerData.analyticsData.hasRatedUs = true;
            Save(playerData);
            Hide();
        });
        whyYesButton.OnClick.AddListener(() =>
        {
            Runtime.Application.OpenAddress(publisherData.mailUsURL);
            playerData.analyticsData.hasMailedUs = true;
            Save(playerData);
            Hide();
        });
    }

    public override void Show()
    {
        base.Show();
        // Showing the panel uses up the event prompt; left set, it would keep ShouldShow true
        // regardless of the day and session rules.
        eventPrompt = false;
        hasBeenShown = true;
        likePanel.Show();
        whyPanel.Hide();
    }

    public override void Hide()
    {
        base.Hide();
        likePanel.Hide();
        whyPanel.Hide();
    }

    public void SetEventPrompt() => eventPrompt = true;

    public bool ShouldShow(AnalyticsData analyticsData) => IsDayToShow(analyticsData) || IsSessionToShow(analyticsData) || eventPrompt;

    /// <summary>
    /// Days are counted with their fraction: with remindDays at 2, 47 hours (about 1.96 days) is
    /// too early and 48 hours is enough.
    /// </summary>
    public bool IsDayToShow(AnalyticsData analyticsData) =>
        (now() - analyticsData.LastRateUsReminderDate).TotalDays >= rateUsPanelData.remindDays;

    /// <summary>
    /// False before the initial session, true in it whatever the last reminder was, then true once
    /// enough sessions have passed since that reminder. With initialSession 3, remindSessions 5 and
    /// the last reminder at 3, sessions 4 to 7 are false and 8 is true.
    /// </summary>
    public bool IsSessionToShow(AnalyticsData analyticsData) =>
        analyticsData.totalSessions >= rateUsPanelData.initialSession &&
        (analyticsData.totalSessions == rateUsPanelData.initialSession ||
         analyticsData.totalSessions - analyticsData.lastRateUsReminderTotalSessions >= rateUsPanelData.remindSessions);

    /// <summary>
    /// A failed save is only logged; the flag stays set in memory and the panel closes without
    /// waiting for the result.
    /// </summary>
    private void Save(PlayerData playerData) =>
        savePlayerData(playerData).Catch(e => Runtime.Log.Error(e, "The rate-us choice was not saved"));
}
