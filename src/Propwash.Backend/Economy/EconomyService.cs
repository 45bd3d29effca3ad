/*
 * Changes balances and inventories in the database and records each change in a ledger. Purchase,
 * Consume and ChangeBalance work in two stages: they check the request at once against the catalog
 * and input rules, then return a function that does the writing when the caller runs it on a
 * connection. AdjustBalanceAsync runs its own write instead. Each write locks the player before it
 * reads or changes anything, and refuses by throwing a ServiceException, which relies on the
 * surrounding transaction to undo the steps already taken. Add and Subtract are the two places
 * where a balance moves, and each writes the matching ledger row.
 */
using System.Data.Common;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;
using Propwash.Backend.Title;

namespace Propwash.Backend.Economy;

/// <summary>
/// Money and items. Each change is one transaction that moves the balance and appends a ledger row per currency
/// moved (and an item-ledger row per item granted or consumed), so a balance always equals its starting balance
/// plus the sum of its ledger. Prices come from the catalog only; the client's price is a check, never a value.
/// </summary>
internal sealed class EconomyService(IDatabase database, TitleContent title, IStoreReceiptCheck receipts, TimeProvider clock)
{
    /// <summary>The query of a player's items (parameter @player), read by <see cref="ReadInventoryRowsAsync"/>.</summary>
    public const string InventorySql = """
        SELECT item_id, instance_id, item_class, display_name, remaining_uses
        FROM item_instance WHERE player_id = @player ORDER BY rowid
        """;

    /// <summary>The query of a player's balances (parameter @player) in the seed's order, read by <see cref="ReadBalanceRowsAsync"/>.</summary>
    public const string BalancesSql = """
        SELECT b.currency, b.balance FROM balance b JOIN currency c ON c.code = b.currency
        WHERE b.player_id = @player ORDER BY c.rowid
        """;

    /// <summary>
    /// Reads columns by position, so it must change together with the column list of InventorySql.
    /// A NULL in remaining_uses stays null and marks a permanent item, which differs from a count
    /// of 0.
    /// </summary>
    public static async Task<List<ItemInstance>> ReadInventoryRowsAsync(DbDataReader reader)
    {
        var items = new List<ItemInstance>();
        while (await reader.ReadAsync())
        {
            items.Add(new ItemInstance(
                reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.IsDBNull(4) ? null : reader.GetInt32(4)));
        }

        return items;
    }

    /// <summary>
    /// Reads by position the two columns of BalancesSql. Add throws on a repeated currency, so the
    /// query must give one row per currency.
    /// </summary>
    public static async Task<Dictionary<string, int>> ReadBalanceRowsAsync(DbDataReader reader)
    {
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
        {
            balances.Add(reader.GetString(0), reader.GetInt32(1));
        }

        return balances;
    }

    public async Task<InventoryResponse> ReadInventoryAsync(string playerId)
    {
        List<ItemInstance> items = [];
        Dictionary<string, int> balances = [];
        await database.ReadCommandAsync(async db =>
        {
            await db.BatchAsync("@player", playerId, [
                (InventorySql, async r => items = await ReadInventoryRowsAsync(r)),
                (BalancesSql, async r => balances = await ReadBalanceRowsAsync(r)),
            ]);
            return true;
        });
        return new InventoryResponse(items, balances);
    }

    /// <summary>Checks a purchase and returns its write: take the catalog price, grant the item, add its bundle's currencies, all or nothing.</summary>
    public Func<DatabaseConnection, PurchaseResponse> Purchase(string playerId, PurchaseRequest request)
    {
        InputChecks.Id(request.ItemId, "itemId");
        var item = title.FindItem(request.ItemId)
            ?? throw new ServiceException(EconomyError.ItemNotFound, $"The catalog has no item '{request.ItemId}'.");
        // An item with no price list and one that lacks this currency get the same refusal; price
        // is set only when the lookup succeeds.
        if (item.VirtualCurrencyPrices is null || !item.VirtualCurrencyPrices.TryGetValue(request.VirtualCurrency, out var price))
        {
            throw new ServiceException(EconomyError.ItemNotSoldForCurrency,
                $"Item '{item.ItemId}' is not sold for '{request.VirtualCurrency}'.");
        }

        // The price must match exactly, so a client with an old catalog is stopped instead of
        // being charged an amount it did not show: if it sends 100 and the catalog says 120,
        // nothing is bought.
        if (request.Price != price)
        {
            throw new ServiceException(EconomyError.WrongPrice,
                $"Item '{item.ItemId}' costs {price} {request.VirtualCurrency}, not {request.Price}.");
        }

        // The receipt is optional. Only its genuineness is checked here; whether it was used
        // before can be decided only inside the write.
        if (request.ReceiptId is { } receiptId)
        {
            InputChecks.Id(receiptId, "receiptId");
            if (!receipts.IsGenuine(receiptId, item.ItemId))
            {
                throw new ServiceException(EconomyError.ReceiptRejected,
                    $"The store did not issue receipt '{receiptId}' for '{item.ItemId}'.");
            }
        }

        // The function captures the item and price found above, so the charge is the price that
        // was just compared with the request.
        return db =>
        {
            // Comes before the ownership query, so that two purchases by the same player cannot
            // both find the item missing and both insert it.
            db.LockPlayer(playerId);
            var now = Timestamps.Format(clock.GetUtcNow());
            if (request.ReceiptId is not null)
            {
                // The receipt is recorded before the later checks; if one of them throws, the
                // rollback also frees the receipt for another try.
                UseReceipt(db, request.ReceiptId, playerId, item.ItemId, now);
            }

            // A permanent item bought twice would only cost twice (a double press, two devices): refuse the second.
            if (item.Consumable is null
                && db.Sql("SELECT 1 FROM item_instance WHERE player_id = @player AND item_id = @item LIMIT 1")
                    .With("@player", playerId).With("@item", item.ItemId).ScalarInt64() is not null)
            {
                throw new ServiceException(EconomyError.AlreadyOwned, $"You already own '{item.ItemId}'.");
            }

            // A free item skips the charge, which would otherwise add a ledger row of 0.
            if (price > 0)
            {
                Subtract(db, playerId, request.VirtualCurrency, price, $"purchase {item.ItemId}", now);
            }

            var instanceId = RandomIds.NewId();
            // Null for a permanent item. The same value goes into the instance, the item ledger
            // and the response, so the three agree.
            var uses = item.Consumable?.UsageCount;
            db.Sql("""
                INSERT INTO item_instance (instance_id, player_id, item_id, item_class, display_name, remaining_uses, granted)
                VALUES (@instance, @player, @item, @class, @name, @uses, @now)
                """)
                .With("@instance", instanceId).With("@player", playerId).With("@item", item.ItemId).With("@class", item.ItemClass)
                .With("@name", item.DisplayName).With("@uses", uses).With("@now", now)
                .ExecuteNonQuery();
            AppendItemLedger(db, playerId, instanceId, item.ItemId, uses, "purchase", now);

            // Bundled currency is credited after the price is taken, so it cannot help to pay.
            // With a balance of 30, an item that costs 50 and contains 200 is refused; with 60 the
            // ledger gets -50 and +200 and the balance ends at 210. A credit over the balance
            // limit throws and undoes the whole purchase.
            foreach (var (code, amount) in item.Bundle?.BundledVirtualCurrencies ?? [])
            {
                if (amount > 0)
                {
                    Add(db, playerId, code, amount, $"bundle {item.ItemId}", now);
                }
            }

            return new PurchaseResponse([new ItemInstance(item.ItemId, instanceId, item.ItemClass, item.DisplayName, uses)]);
        };
    }

    /// <summary>Checks a consume and returns its write: use up <see cref="ConsumeRequest.ConsumeCount"/> uses of an instance the player owns; an instance at 0 is removed.</summary>
    public Func<DatabaseConnection, ConsumeResponse> Consume(string playerId, ConsumeRequest request)
    {
        InputChecks.Id(request.ItemInstanceId, "itemInstanceId");
        // A negative count would pass the later comparison and add uses: 3 left minus -2 gives 5.
        if (request.ConsumeCount < 1)
        {
            throw new ServiceException(EconomyError.InvalidConsumeCount, $"consumeCount must be at least 1, not {request.ConsumeCount}.");
        }

        return db =>
        {
            db.LockPlayer(playerId);
            string itemId;
            int? remaining;
            // The using block closes the reader before the DELETE or UPDATE below runs on the same
            // connection.
            using (var reader = db.Sql("SELECT item_id, remaining_uses FROM item_instance WHERE instance_id = @instance AND player_id = @player")
                .With("@instance", request.ItemInstanceId).With("@player", playerId).ExecuteReader())
            {
                // Another player's instance looks exactly like a missing one.
                if (!reader.Read())
                {
                    throw new ServiceException(EconomyError.ItemNotFound,
                        $"Your inventory has no item instance '{request.ItemInstanceId}'.");
                }

                itemId = reader.GetString(0);
                remaining = reader.IsDBNull(1) ? null : reader.GetInt32(1);
            }

            if (remaining is null)
            {
                throw new ServiceException(EconomyError.ItemNotConsumable,
                    $"Item '{itemId}' is permanent and cannot be consumed.");
            }

            // A count that is too high is refused whole, not cut down: with 3 uses left, a request
            // for 4 changes nothing.
            if (request.ConsumeCount > remaining)
            {
                throw new ServiceException(EconomyError.NoRemainingUses,
                    $"Item instance '{request.ItemInstanceId}' has {remaining} uses left; it cannot be consumed {request.ConsumeCount} times.");
            }

            // With 3 uses left, consuming 2 leaves 1 and updates the row; consuming 3 leaves 0 and
            // deletes it. The check above keeps the result from going negative. Both statements
            // can select by instance alone, because the query above has already tied the instance
            // to this player.
            var left = remaining.Value - request.ConsumeCount;
            if (left == 0)
            {
                db.Sql("DELETE FROM item_instance WHERE instance_id = @instance").With("@instance", request.ItemInstanceId).ExecuteNonQuery();
            }
            else
            {
                db.Sql("UPDATE item_instance SET remaining_uses = @left WHERE instance_id = @instance")
                    .With("@left", left).With("@instance", request.ItemInstanceId).ExecuteNonQuery();
            }

            // Uses are logged as a negative change, so an instance bought with 5 uses and consumed
            // twice has +5 and -2 when the second request takes 2 at once. The rows stay after the
            // instance itself is deleted.
            AppendItemLedger(db, playerId, request.ItemInstanceId, itemId, -request.ConsumeCount, "consume", Timestamps.Format(clock.GetUtcNow()));
            return new ConsumeResponse(request.ItemInstanceId, left);
        };
    }

    /// <summary>Checks a currency change and returns its write: add (positive <paramref name="sign"/>) or subtract (negative) an amount.</summary>
    public Func<DatabaseConnection, CurrencyChangeResponse> ChangeBalance(string playerId, CurrencyChangeRequest request, int sign)
    {
        InputChecks.Amount(request.Amount, "amount");
        // Checked before the write because the SQL finds a balance by its code alone and could not
        // tell an unknown currency from a failed limit.
        if (!title.IsCurrency(request.VirtualCurrency))
        {
            throw new ServiceException(EconomyError.UnknownCurrency,
                $"This title has no currency '{request.VirtualCurrency}'.");
        }

        return db =>
        {
            db.LockPlayer(playerId);
            var now = Timestamps.Format(clock.GetUtcNow());
            // Only the direction comes from sign; the size comes from the request. The response
            // repeats the change with its sign, so subtracting 50 reports -50.
            var balance = sign > 0
                ? Add(db, playerId, request.VirtualCurrency, request.Amount, "add", now)
                : Subtract(db, playerId, request.VirtualCurrency, request.Amount, "subtract", now);
            return new CurrencyChangeResponse(request.VirtualCurrency, balance, sign > 0 ? request.Amount : -request.Amount);
        };
    }

    /// <summary>
    /// An operator's correction of a balance by <paramref name="change"/> (either sign), written to the ledger with
    /// <paramref name="reason"/>, under the same rules as every other change; returns the new balance.
    /// </summary>
    public Task<int> AdjustBalanceAsync(string playerId, string code, int change, string reason, CancellationToken cancellationToken) =>
        database.WriteAsync(db =>
        {
            db.LockPlayer(playerId);
            var now = Timestamps.Format(clock.GetUtcNow());
            // Subtract expects a positive amount, so a change of -40 is passed as 40 and reaches
            // the ledger as -40 again.
            return change > 0 ? Add(db, playerId, code, change, reason, now) : Subtract(db, playerId, code, -change, reason, now);
        }, cancellationToken);

    /// <summary>
    /// Test and change are one UPDATE, so no other write can slip in between; no returned row means
    /// the WHERE clause refused. The amount is taken from the maximum instead of added to the
    /// balance, which keeps the test itself from overflowing. If the maximum were 1000, adding 200
    /// would pass at 800 and fail at 801.
    /// </summary>
    private static int Add(DatabaseConnection db, string playerId, string code, int amount, string reason, string now)
    {
        var balance = db.Sql("""
            UPDATE balance SET balance = balance + @amount
            WHERE player_id = @player AND currency = @code AND balance <= @max - @amount
            RETURNING balance
            """).With("@amount", amount).With("@player", playerId).With("@code", code).With("@max", Limits.MaxBalance).ScalarInt64();
        if (balance is null)
        {
            throw new ServiceException(EconomyError.BalanceLimitReached,
                $"Adding {amount} {code} would take the balance above {Limits.MaxBalance}.");
        }

        AppendLedger(db, playerId, code, amount, reason, now);
        return (int)balance.Value;
    }

    /// <summary>
    /// Mirrors Add with the opposite guard: the balance must cover the amount, so taking 60 from 60
    /// leaves 0 and taking 61 is refused.
    /// </summary>
    private static int Subtract(DatabaseConnection db, string playerId, string code, int amount, string reason, string now)
    {
        var balance = db.Sql("""
            UPDATE balance SET balance = balance - @amount
            WHERE player_id = @player AND currency = @code AND balance >= @amount
            RETURNING balance
            """).With("@amount", amount).With("@player", playerId).With("@code", code).ScalarInt64();
        if (balance is null)
        {
            // This second query serves only the error message; a missing balance row is reported
            // as 0.
            var current = db.Sql("SELECT balance FROM balance WHERE player_id = @player AND currency = @code")
                .With("@player", playerId).With("@code", code).ScalarInt64() ?? 0;
            throw new ServiceException(EconomyError.NotEnoughCoins,
                $"The balance is {current} {code}, short of the {amount} {code} needed.");
        }

        AppendLedger(db, playerId, code, -amount, reason, now);
        return (int)balance.Value;
    }

    /// <summary>Records the receipt as used; a receipt already recorded (by anyone, on any server) refuses the purchase.</summary>
    private static void UseReceipt(DatabaseConnection db, string receiptId, string playerId, string itemId, string now)
    {
        // The insert is itself the test for reuse. The unique receipt_id lets one insert win even
        // when two servers try at the same moment, where a SELECT followed by an INSERT could let
        // both through. Zero affected rows means the receipt was already there.
        var inserted = db.Sql("""
            INSERT INTO store_receipt (receipt_id, player_id, item_id, used) VALUES (@receipt, @player, @item, @now)
            ON CONFLICT (receipt_id) DO NOTHING
            """).With("@receipt", receiptId).With("@player", playerId).With("@item", itemId).With("@now", now).ExecuteNonQuery();
        if (inserted == 0)
        {
            throw new ServiceException(EconomyError.ReceiptAlreadyUsed,
                $"Receipt '{receiptId}' has already been credited; a receipt credits once.");
        }
    }

    /// <summary>
    /// Called only after the balance update has returned a row, with change already signed; a
    /// balance changed without this call would no longer match the sum of its ledger.
    /// </summary>
    private static void AppendLedger(DatabaseConnection db, string playerId, string code, int change, string reason, string now) =>
        db.Sql("INSERT INTO currency_ledger (player_id, currency, change, reason, time) VALUES (@player, @code, @change, @reason, @now)")
            .With("@player", playerId).With("@code", code).With("@change", change).With("@reason", reason).With("@now", now)
            .ExecuteNonQuery();

    /// <summary>
    /// usesChange is positive for uses granted, negative for uses consumed, and null when a
    /// permanent item is granted, which has no uses to count.
    /// </summary>
    private static void AppendItemLedger(
        DatabaseConnection db, string playerId, string instanceId, string itemId, int? usesChange, string reason, string now) =>
        db.Sql("""
            INSERT INTO item_ledger (player_id, instance_id, item_id, uses_change, reason, time)
            VALUES (@player, @instance, @item, @uses, @reason, @now)
            """)
            .With("@player", playerId).With("@instance", instanceId).With("@item", itemId).With("@uses", usesChange)
            .With("@reason", reason).With("@now", now)
            .ExecuteNonQuery();
}
