/*
 * Turns a seed path into a SeedFile whose parts agree with each other, or throws a
 * BackendStartException saying why not. Load lets the JSON context refuse malformed text and
 * unknown, duplicate or missing members, then passes the result to FindProblem for the rules JSON
 * cannot express. The checkers return null when nothing is wrong, or a fragment describing the
 * first broken rule, which Load wraps in the exception. Currencies are checked first because
 * catalog prices and bundles are checked against their codes.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Seeding;

/// <summary>Reads a seed file and checks it whole, so a bad seed stops the start instead of half-applying.</summary>
internal static partial class SeedLoader
{
    /// <exception cref="BackendStartException">The file is missing, not valid JSON, or breaks a rule; the message names the entry.</exception>
    public static SeedFile Load(string path)
    {
        // Resolved up front so that a refusal shows where a relative path really pointed.
        var fullPath = Path.GetFullPath(path);
        SeedFile? seed;
        try
        {
            // Scoped to the try block, so the file is closed before the rules run, and a read that
            // fails midway is reported like a failed open.
            using var stream = File.OpenRead(fullPath);
            seed = JsonSerializer.Deserialize(stream, SeedJsonContext.Default.SeedFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException($"Seed file '{fullPath}' cannot be read: {exception.Message}", exception);
        }
        catch (JsonException exception)
        {
            throw new BackendStartException($"Seed file '{fullPath}' is not a valid seed: {exception.Message}", exception);
        }

        // The JSON literal null deserializes without a JsonException, so it needs its own refusal.
        if (seed is null)
        {
            throw new BackendStartException($"Seed file '{fullPath}' holds null instead of a seed object.");
        }

        var problem = FindProblem(seed);
        if (problem is not null)
        {
            throw new BackendStartException($"Seed file '{fullPath}' is not a valid seed: {problem}.");
        }

        return seed;
    }

    /// <summary>
    /// The returned text lands in the middle of Load's message, which adds the closing full stop.
    /// </summary>
    private static string? FindProblem(SeedFile seed)
    {
        if (seed.VirtualCurrencies.Count == 0)
        {
            return "virtualCurrencies is empty; every player needs at least one currency";
        }

        // Filled while the currencies are checked, then read by the catalog checks, so this loop
        // must finish before theirs starts.
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var currency in seed.VirtualCurrencies)
        {
            if (!CurrencyCode().IsMatch(currency.Code))
            {
                return $"currency code '{currency.Code}' is not two upper-case letters or digits";
            }

            if (!codes.Add(currency.Code))
            {
                return $"currency '{currency.Code}' is listed twice";
            }

            if (currency.StartingBalance < 0)
            {
                return $"currency '{currency.Code}' has a negative starting balance";
            }
        }

        var itemIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in seed.Catalog)
        {
            // Runs before the duplicate check, so an item that breaks a rule is reported for that
            // rule even when its id is also repeated.
            var problem = FindItemProblem(item, codes);
            if (problem is not null)
            {
                return $"catalog item '{item.ItemId}': {problem}";
            }

            if (!itemIds.Add(item.ItemId))
            {
                return $"catalog item '{item.ItemId}' is listed twice";
            }
        }

        foreach (var (key, value) in seed.TitleData)
        {
            if (key.Length is 0 or > Limits.MaxIdLength)
            {
                return $"title-data key '{key}' must be 1 to {Limits.MaxIdLength} characters";
            }

            // Numbers, booleans and null are refused.
            if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Object or JsonValueKind.Array))
            {
                return $"title data '{key}' must be a string, an object or an array";
            }
        }

        // Ordinal, so names that differ in case count as two pictures.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var picture in seed.Pictures)
        {
            if (!PictureName().IsMatch(picture.Name))
            {
                return $"picture name '{picture.Name}' must be letters, digits, '_', '-' or '.' ending in \".png\" (pictures are drawn as PNG)";
            }

            if (!names.Add(picture.Name))
            {
                return $"picture '{picture.Name}' is listed twice";
            }

            // Both ends are allowed: 1 and 1024 pass, 0 and 1025 do not.
            if (picture.Width is < 1 or > 1024 || picture.Height is < 1 or > 1024)
            {
                return $"picture '{picture.Name}' must be 1 to 1024 pixels wide and high";
            }

            foreach (var colour in (ReadOnlySpan<string>)[picture.TopColor, picture.BottomColor, picture.AccentColor])
            {
                if (!HexColour().IsMatch(colour))
                {
                    return $"picture '{picture.Name}' has colour '{colour}'; write colours as #RRGGBB";
                }
            }
        }

        return null;
    }

    private static string? FindItemProblem(CatalogItem item, HashSet<string> codes)
    {
        if (item.ItemId.Length is 0 or > Limits.MaxIdLength)
        {
            return $"the item id must be 1 to {Limits.MaxIdLength} characters";
        }

        if (item.ItemClass.Length == 0)
        {
            return "the item class is empty";
        }

        // An item without a consumable part does not match this pattern and passes.
        if (item.Consumable is { UsageCount: < 1 })
        {
            return "consumable.usageCount must be at least 1";
        }

        // The bundle is looked at only when the prices are in order; an item with no bundle passes
        // null, which counts as no amounts.
        return FindAmountsProblem("virtualCurrencyPrices", item.VirtualCurrencyPrices, codes)
            ?? FindAmountsProblem("bundle.bundledVirtualCurrencies", item.Bundle?.BundledVirtualCurrencies, codes);
    }

    private static string? FindAmountsProblem(string member, Dictionary<string, int>? amounts, HashSet<string> codes)
    {
        // Null is read as an empty list. An amount of zero passes; a negative one does not.
        foreach (var (code, amount) in amounts ?? [])
        {
            if (!codes.Contains(code))
            {
                return $"{member} names currency '{code}', which virtualCurrencies does not list";
            }

            if (amount < 0)
            {
                return $"{member} holds a negative amount of '{code}'";
            }
        }

        return null;
    }

    /// <summary>
    /// "GC" and "G1" match; "gc" and "GCX" do not.
    /// </summary>
    [GeneratedRegex("^[A-Z0-9]{2}$")]
    private static partial Regex CurrencyCode();

    /// <summary>
    /// Needs 1 to 96 characters before a lower-case ".png", so ".png" alone and "a.PNG" fail.
    /// Slashes are outside the set, so a name cannot contain a folder.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_.\-]{1,96}\.png$")]
    private static partial Regex PictureName();

    /// <summary>
    /// Six hex digits in either case: "#1A2b3C" matches, the short form "#FFF" does not.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();
}
