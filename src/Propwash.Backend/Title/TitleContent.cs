/*
 * Reads the title's tables into memory through one database connection, then answers lookups from
 * those collections alone. Load is the only way to get an instance: it runs the queries one after
 * another, joins prices and bundles to catalog items by item id, and passes the finished
 * collections to the private constructor, which adds an index by id. No method here alters the
 * collections afterwards, so a later change to the tables shows only in an instance loaded after
 * it. Ids, codes and keys are compared ordinally, so case counts.
 */
using System.Text.Json;
using Propwash.Backend.Contracts;
using Propwash.Backend.Media;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Title;

/// <summary>
/// The title's shared data as loaded at start: currencies, catalog, title data, picture definitions. It changes
/// only by applying a seed, which happens before the server listens, so it is read without locks or queries.
/// </summary>
internal sealed class TitleContent
{
    /// <summary>Stands in title data for the address of this server's pictures; expanded per request.</summary>
    public const string MediaPlaceholder = "{media}";

    private readonly Dictionary<string, CatalogItem> itemsById;
    private readonly Dictionary<string, string> titleData;

    private TitleContent(
        List<string> currencyCodes, List<CatalogItem> catalog, Dictionary<string, string> titleData, List<PictureDefinition> pictures)
    {
        CurrencyCodes = currencyCodes;
        Catalog = catalog;
        this.titleData = titleData;
        Pictures = pictures;
        // Indexes the same CatalogItem objects that Catalog lists. ToDictionary throws on a
        // repeated id; the UNIQUE constraint on catalog_item.item_id rules that out.
        itemsById = catalog.ToDictionary(item => item.ItemId, StringComparer.Ordinal);
    }

    public IReadOnlyList<string> CurrencyCodes { get; }

    public IReadOnlyList<CatalogItem> Catalog { get; }

    public IReadOnlyList<PictureDefinition> Pictures { get; }

    /// <summary>
    /// Starts no transaction itself, so the queries see one consistent snapshot only when the
    /// caller's connection is already in one, as inside SqliteDatabase.Read.
    /// </summary>
    public static TitleContent Load(DatabaseConnection db)
    {
        var codes = new List<string>();
        // Sorting by rowid gives the currencies in the order they were inserted, not by code.
        using (var reader = db.Sql("SELECT code FROM currency ORDER BY rowid").ExecuteReader())
        {
            while (reader.Read())
            {
                codes.Add(reader.GetString(0));
            }
        }

        // Both amount tables are read in full before the catalog reader opens, so the loop below
        // needs no query per item and no second reader while its own is open.
        var prices = ReadAmounts(db, "SELECT item_id, currency, amount FROM catalog_price ORDER BY item_id, currency");
        var bundles = ReadAmounts(db, "SELECT item_id, currency, amount FROM catalog_bundle ORDER BY item_id, currency");
        var catalog = new List<CatalogItem>();
        using (var reader = db.Sql(
            "SELECT item_id, item_class, display_name, description, usage_count FROM catalog_item ORDER BY position").ExecuteReader())
        {
            while (reader.Read())
            {
                var id = reader.GetString(0);
                // What an item lacks becomes null, not an empty object: no price rows, no bundle
                // rows, or a NULL usage_count.
                catalog.Add(new CatalogItem
                {
                    ItemId = id,
                    ItemClass = reader.GetString(1),
                    DisplayName = reader.GetString(2),
                    Description = reader.GetString(3),
                    VirtualCurrencyPrices = prices.GetValueOrDefault(id),
                    Bundle = bundles.TryGetValue(id, out var bundle) ? new CatalogBundle { BundledVirtualCurrencies = bundle } : null,
                    Consumable = reader.IsDBNull(4) ? null : new CatalogConsumable { UsageCount = reader.GetInt32(4) },
                });
            }
        }

        var titleData = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var reader = db.Sql("SELECT key, value FROM title_data").ExecuteReader())
        {
            while (reader.Read())
            {
                titleData.Add(reader.GetString(0), reader.GetString(1));
            }
        }

        var pictures = new List<PictureDefinition>();
        using (var reader = db.Sql(
            "SELECT name, width, height, top_color, bottom_color, accent_color, shape FROM picture ORDER BY name").ExecuteReader())
        {
            while (reader.Read())
            {
                // A shape text that Enum.Parse cannot match, case included, throws and makes the
                // whole load fail.
                pictures.Add(new PictureDefinition
                {
                    Name = reader.GetString(0),
                    Width = reader.GetInt32(1),
                    Height = reader.GetInt32(2),
                    TopColor = reader.GetString(3),
                    BottomColor = reader.GetString(4),
                    AccentColor = reader.GetString(5),
                    Shape = Enum.Parse<PictureShape>(reader.GetString(6)),
                });
            }
        }

        return new TitleContent(codes, catalog, titleData, pictures);
    }

    public bool IsCurrency(string code) => CurrencyCodes.Contains(code, StringComparer.Ordinal);

    /// <summary>
    /// Null when the catalog has no such item.
    /// </summary>
    public CatalogItem? FindItem(string itemId) => itemsById.GetValueOrDefault(itemId);

    /// <summary>
    /// The title-data value for <paramref name="key"/>, with <see cref="MediaPlaceholder"/> replaced by
    /// <paramref name="mediaAddress"/> (the address this request reached the server under, plus "/v1/media").
    /// </summary>
    public string? FindTitleData(string key, string mediaAddress)
    {
        // An unknown key gives null, which callers can tell from a stored empty value.
        if (!titleData.TryGetValue(key, out var value))
        {
            return null;
        }

        // The value is usually JSON and the placeholder sits inside a JSON string, so the address goes in escaped.
        return value.Contains(MediaPlaceholder, StringComparison.Ordinal)
            ? value.Replace(MediaPlaceholder, JsonEncodedText.Encode(mediaAddress).Value, StringComparison.Ordinal)
            : value;
    }

    /// <summary>
    /// Groups rows by item: (a, X, 5), (a, Y, 2), (b, X, 1) become a: {X: 5, Y: 2} and b: {X: 1}.
    /// The query must select item id, currency and amount in that order. An item without rows gets
    /// no entry.
    /// </summary>
    private static Dictionary<string, Dictionary<string, int>> ReadAmounts(DatabaseConnection db, string sql)
    {
        var amounts = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        using var reader = db.Sql(sql).ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            if (!amounts.TryGetValue(id, out var perCurrency))
            {
                perCurrency = new Dictionary<string, int>(StringComparer.Ordinal);
                amounts.Add(id, perCurrency);
            }

            // Add throws on a repeated currency for one item; the primary key (item_id, currency)
            // of both tables prevents it.
            perCurrency.Add(reader.GetString(1), reader.GetInt32(2));
        }

        return amounts;
    }
}
