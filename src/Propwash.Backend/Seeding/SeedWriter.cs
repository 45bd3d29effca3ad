/*
 * Turns a parsed seed into rows through the shared database connection, one statement per row.
 * Apply clears and refills the currency, catalog, title data and picture tables, but only adds to
 * the balance table. It neither begins nor commits a transaction, so the caller's transaction is
 * what hides the half-filled tables from others and restores the old rows when a statement throws.
 * SetStartingCoins changes one currency row that Apply has written, so it has to run after Apply,
 * which would otherwise overwrite its value. TitleDataText decides in what form a title data value
 * is stored.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Seeding;

/// <summary>
/// Writes a seed into the database inside the caller's transaction. Catalog, title data and pictures are replaced
/// whole; currencies keep existing balances (a player's starting balance is fixed when the account is made) and
/// players gain any currency they lack.
/// </summary>
internal static class SeedWriter
{
    public const string CoinCode = "CO";

    public static void Apply(DatabaseConnection db, SeedFile seed)
    {
        db.Sql("DELETE FROM currency").ExecuteNonQuery();
        // Each Sql call with the same text may return the same cached command with its parameters
        // cleared, so a command must be executed before the next round asks for it again.
        foreach (var currency in seed.VirtualCurrencies)
        {
            db.Sql("INSERT INTO currency (code, starting_balance) VALUES (@code, @start)")
                .With("@code", currency.Code).With("@start", currency.StartingBalance).ExecuteNonQuery();
            // Only players without a row for this currency get one. With a seed start of 500, a
            // player holding 120 keeps 120, and a player with no row gets 500 as both starting and
            // current balance.
            db.Sql("""
                INSERT INTO balance (player_id, currency, starting_balance, balance)
                SELECT p.id, @code, @start, @start FROM player p
                WHERE NOT EXISTS (SELECT 1 FROM balance b WHERE b.player_id = p.id AND b.currency = @code)
                """).With("@code", currency.Code).With("@start", currency.StartingBalance).ExecuteNonQuery();
        }

        // Prices and bundles name items by id, so they go before the items and never point at a
        // deleted one.
        db.Sql("DELETE FROM catalog_price").ExecuteNonQuery();
        db.Sql("DELETE FROM catalog_bundle").ExecuteNonQuery();
        db.Sql("DELETE FROM catalog_item").ExecuteNonQuery();
        // The list index is stored as the position, which preserves the seed's catalog order in
        // the table. An item that is not consumable stores NULL as its usage count.
        for (var position = 0; position < seed.Catalog.Count; position++)
        {
            var item = seed.Catalog[position];
            db.Sql("""
                INSERT INTO catalog_item (position, item_id, item_class, display_name, description, usage_count)
                VALUES (@position, @id, @class, @name, @description, @uses)
                """)
                .With("@position", position).With("@id", item.ItemId).With("@class", item.ItemClass)
                .With("@name", item.DisplayName).With("@description", item.Description).With("@uses", item.Consumable?.UsageCount)
                .ExecuteNonQuery();
            // An item with no price map is treated as having an empty one: it gets its catalog row
            // but no price rows. Bundles below work the same way.
            foreach (var (code, amount) in item.VirtualCurrencyPrices ?? [])
            {
                db.Sql("INSERT INTO catalog_price (item_id, currency, amount) VALUES (@id, @code, @amount)")
                    .With("@id", item.ItemId).With("@code", code).With("@amount", amount).ExecuteNonQuery();
            }

            foreach (var (code, amount) in item.Bundle?.BundledVirtualCurrencies ?? [])
            {
                db.Sql("INSERT INTO catalog_bundle (item_id, currency, amount) VALUES (@id, @code, @amount)")
                    .With("@id", item.ItemId).With("@code", code).With("@amount", amount).ExecuteNonQuery();
            }
        }

        db.Sql("DELETE FROM title_data").ExecuteNonQuery();
        foreach (var (key, value) in seed.TitleData)
        {
            db.Sql("INSERT INTO title_data (key, value) VALUES (@key, @value)")
                .With("@key", key).With("@value", TitleDataText(value)).ExecuteNonQuery();
        }

        db.Sql("DELETE FROM picture").ExecuteNonQuery();
        foreach (var picture in seed.Pictures)
        {
            db.Sql("""
                INSERT INTO picture (name, width, height, top_color, bottom_color, accent_color, shape)
                VALUES (@name, @width, @height, @top, @bottom, @accent, @shape)
                """)
                .With("@name", picture.Name).With("@width", picture.Width).With("@height", picture.Height)
                .With("@top", picture.TopColor).With("@bottom", picture.BottomColor).With("@accent", picture.AccentColor)
                .With("@shape", picture.Shape.ToString())
                .ExecuteNonQuery();
        }
    }

    /// <summary>Sets the starting balance of "CO" for accounts created from now on.</summary>
    /// <exception cref="BackendStartException">The database holds no "CO" currency.</exception>
    public static void SetStartingCoins(DatabaseConnection db, int startingCoins)
    {
        // Zero is allowed. The check comes before the update, so a negative value changes nothing.
        if (startingCoins < 0)
        {
            throw new BackendStartException($"StartingCoins is {startingCoins}; a starting balance cannot be negative.");
        }

        var changed = db.Sql("UPDATE currency SET starting_balance = @start WHERE code = @code")
            .With("@start", startingCoins).With("@code", CoinCode).ExecuteNonQuery();
        // The update count doubles as the existence test: no row changed means that no currency
        // has this code.
        if (changed == 0)
        {
            throw new BackendStartException($"StartingCoins is set but the seed defines no \"{CoinCode}\" currency; add it to virtualCurrencies.");
        }
    }

    private static string TitleDataText(JsonElement value)
    {
        // A JSON string is stored as its bare content, without quotes or escapes, while other
        // kinds are stored as JSON text. So "5" and 5 both become the text 5, and { "a": 1 }
        // becomes {"a":1}.
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() ?? "";
        }

        // Compact, members in file order; the relaxed encoder keeps apostrophes and accents readable in the stored text.
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds back output until it is flushed, and disposing it does that, so the
        // buffer may be read only after this block.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            value.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
