/*
 * Starts a backend with a hand-moved clock and a one-hour ticket lifetime, then checks that a
 * ticket stops working and that a new login reaches the same account, on SQLite and on PostgreSQL.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class TicketExpiryTests(Backing storage)
{
    public sealed class OnSqlite() : TicketExpiryTests(Backing.Sqlite);

    public sealed class OnPostgres() : TicketExpiryTests(Backing.Postgres);

    [Fact]
    public async Task AnExpiredTicketIsRefusedAndANewLoginWorks()
    {
        var clock = new ManualClock();
        await using var backend = await TestBackend.StartAsync(storage, options => options with
        {
            TimeProvider = clock,
            TicketLifetime = TimeSpan.FromHours(1),
        });
        var player = await backend.LoginAsync();

        clock.Advance(TimeSpan.FromMinutes(59));
        (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
        // 59 minutes plus 1 reach the hour exactly, so a ticket is refused at the moment its
        // lifetime is up, not just after it.
        clock.Advance(TimeSpan.FromMinutes(1));
        (await player.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");

        var again = await backend.LoginAsync(player.CustomId);
        Assert.Equal(player.PlayerId, again.PlayerId);
        (await again.GetAsync("v1/player/inventory")).ShouldBeOk();
    }
}
