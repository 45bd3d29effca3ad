using System.Text.Json;
using Propwash.Backend.Contracts;
using Propwash.Backend.Media;

namespace Propwash.Backend.Seeding;

/// <summary>
/// The seed: what a new database starts with and what --seed re-applies. Title-data values are written in the
/// file as JSON objects (stored as their compact text, members in file order) or as strings (stored as they are).
/// </summary>
internal sealed class SeedFile
{
    public required List<SeedCurrency> VirtualCurrencies { get; init; }

    public required List<CatalogItem> Catalog { get; init; }

    public required Dictionary<string, JsonElement> TitleData { get; init; }

    // set, not init: the JSON source generator replaces a missing init member with default, losing the initial value.
    public List<PictureDefinition> Pictures { get; set; } = [];
}
