/*
 * Moves the backend's clock past the life of a session ticket and checks that the next request
 * still succeeds. The nested fixture passes its ManualClock to the backend through Clock, so the
 * test controls ticket expiry without waiting.
 */
using Propwash.Game.Data;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

/// <summary>A game left open for longer than a session ticket lives.</summary>
public sealed class SessionExpiryTests(SessionExpiryTests.Backend backend) : IClassFixture<SessionExpiryTests.Backend>
{
    [Fact]
    public Task AnExpiredTicketIsRenewedBySigningInAgainAndTheRequestGoesThrough() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        Player before = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");

        backend.Time.Advance(TimeSpan.FromDays(2));
        Currency banked = await game.ResolveAsync(CurrencyService.IncreaseCurrency(CurrencyCode.CO, 150), "banking after the ticket expired");

        // The exact sum also shows that the renewed request counted once: 1000 coins become 1150,
        // not 1300.
        Assert.Equal(before.coins.value + 150, banked.value);
    });

    public sealed class Backend : BackendFixture
    {
        public ManualClock Time { get; } = new();

        protected override TimeProvider Clock => Time;
    }

    public sealed class ManualClock : TimeProvider
    {
        private long ticks = DateTimeOffset.UtcNow.UtcTicks;

        /// <summary>
        /// Interlocked is used because the test advances the clock while backend threads may be
        /// reading it.
        /// </summary>
        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
    }
}
