/*
 * Follows analytics events and push notices from the static `AnalyticsSystem` into the service of
 * the running `GameHarness`, and from there to the event list, the log and a file of JSON lines.
 * The harness has to exist before the static calls, because they act on its platform. Notices
 * reach the log only once `Init` has run.
 */
using System.Text.Json;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Platform;

public sealed class AnalyticsTests
{
    [Fact]
    public void EventsGoToTheListTheLogAndTheJsonLinesFile()
    {
        using var game = new GameHarness();

        AnalyticsSystem.LogEvent(AnalyticsEvents.LOGIN, AnalyticsEvents.TOTAL_SESSIONS, 2);
        AnalyticsSystem.LogEvent(AnalyticsEvents.DRONE_SELECT_BUTTON_CLICK, AnalyticsEvents.DRONE_TYPE, "Hexadrone");
        AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_COMPLETE);

        IReadOnlyList<AnalyticsEvent> events = game.Platform.Analytics.Events;
        // The cast makes the tuple's last item an object, so numbers, text and null can stand in
        // one list.
        Assert.Equal(
            [("login", "total_sessions", (object?)2), ("drone_select_button_click", "drone_type", "Hexadrone"), ("level_complete", null, null)],
            events.Select(e => (e.Name, e.ParameterName, e.ParameterValue)));
        Assert.Contains(game.Host.Runtime.Log.Entries, e => e.Message.Contains("drone_select_button_click drone_type=Hexadrone", StringComparison.Ordinal));

        // Closes the service first, so that the lines are all written before the file is read.
        game.Platform.Analytics.Dispose();
        string[] lines = File.ReadAllLines(Path.Combine(game.DataPath, GamePlatform.ANALYTICS_FILE));
        Assert.Equal(3, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("login", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(2, first.RootElement.GetProperty("parameterValue").GetInt32());
        using JsonDocument last = JsonDocument.Parse(lines[2]);
        // An event without a parameter leaves the property out instead of writing null.
        Assert.False(last.RootElement.TryGetProperty("parameterName", out _));
    }

    [Fact]
    public void PushNotificationsAreLoggedOnceWithoutTheTokenHoweverOftenStartUpRuns()
    {
        using var game = new GameHarness();
        Log log = game.Host.Runtime.Log;
        AnalyticsService analytics = game.Platform.Analytics;

        analytics.ReceiveToken("secret-token-123");
        // Before `Init` nobody listens, so the token leaves no trace in the log.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Received", StringComparison.Ordinal));

        AnalyticsSystem.Init();
        analytics.ReceiveToken("secret-token-123");
        analytics.ReceiveMessage("publisher-news", "hello");
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Received Registration Token: ", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Received a new message from: publisher-news");
        // The notice is logged but the token's text must not be, at any level.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret-token-123", StringComparison.Ordinal));

        // A retried start-up runs Init again; each notice is still logged once.
        AnalyticsSystem.Init();
        AnalyticsSystem.Init();
        analytics.ReceiveMessage("publisher-news", "again");
        // One entry is from "hello" and one from "again". If each `Init` added a listener, the
        // second message would be logged three times and the count would be 4.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Received a new message from: publisher-news"));
    }
}
