using System.Globalization;
using System.Text.Json;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Data;

/// <summary>
/// The device's persistent preferences: text, whole-number and float values by key, kept in one file.
/// <para>
/// Sets change memory only and mark the store dirty; <see cref="Flush"/> (and <see cref="Dispose"/>)
/// writes the whole store at once: to a temp file beside it (<c>FILE.tmp</c>), flushed to disk, then
/// renamed over the old file, so the file on disk is always either the old or the new complete store.
/// </para>
/// <para>
/// File format: one JSON object whose members are the keys, each value a string with a type tag:
/// <c>{"PrivacyAccepted":"s:true","Volume":"f:0.5","Runs":"i:3"}</c> (<c>s:</c> text, <c>i:</c> int,
/// <c>f:</c> float, both numbers in invariant culture; floats in their round-trip form).
/// </para>
/// <para>
/// A damaged file (not JSON, not an object, or a value without a valid tag) is reported as one warning
/// naming it, renamed aside to <c>FILE.damaged</c> (or <c>FILE.N.damaged</c> when that exists) so nothing
/// is lost, and the store starts empty. A leftover temp file from a crash mid-write is ignored: the old
/// complete file stays authoritative.
/// </para>
/// Main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private const string TEXT_TAG = "s:";
    private const string INT_TAG = "i:";
    private const string FLOAT_TAG = "f:";

    private readonly string filePath;
    private readonly Log log;

    // The values as they are written to the file, type tag included.
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="IOException">The file exists but cannot be read (it is left as it is).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read (it is left as it is).</exception>
    public KeyValueStore(string filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        this.filePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath => filePath;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGetTagged(key, TEXT_TAG, out string text) ? text : defaultValue;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGetTagged(key, INT_TAG, out string text) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGetTagged(key, FLOAT_TAG, out string text) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>Stores a text (null is stored as ""); written on the next <see cref="Flush"/>.</summary>
    public void SetString(string key, string value) => Set(key, TEXT_TAG + value);

    /// <summary>Stores an int; written on the next <see cref="Flush"/>.</summary>
    public void SetInt(string key, int value) => Set(key, INT_TAG + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores a float; written on the next <see cref="Flush"/>.</summary>
    public void SetFloat(string key, float value) => Set(key, FLOAT_TAG + value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/>; written on the next <see cref="Flush"/>.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        dirty |= values.Remove(key);
    }

    /// <summary>Removes every key; written on the next <see cref="Flush"/>.</summary>
    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>
    /// Writes the whole store atomically if anything changed since the last flush (creating the folder if
    /// needed).
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the old file is untouched and the store stays
    /// dirty, so a later flush tries again.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; as above.</exception>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        AtomicFile.Write(filePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream);
            writer.WriteStartObject();
            foreach (KeyValuePair<string, string> pair in values)
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
        });
        dirty = false;
    }

    /// <summary>Flushes; a failure is logged as an error rather than thrown.</summary>
    public void Dispose()
    {
        try
        {
            Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(e, $"Could not write the key-value store '{filePath}'; its last changes are lost");
        }
    }

    private void Set(string key, string tagged)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out string? old) || old != tagged)
        {
            values[key] = tagged;
            dirty = true;
        }
    }

    private bool TryGetTagged(string key, string tag, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out string? tagged) && tagged.StartsWith(tag, StringComparison.Ordinal))
        {
            text = tagged[tag.Length..];
            return true;
        }

        text = "";
        return false;
    }

    private void Load()
    {
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }

        string? damage = Parse(text);
        if (damage == null)
        {
            return;
        }

        values.Clear();
        string keptAs = AtomicFile.SetAside(filePath);
        log.Warning($"The key-value store '{filePath}' is damaged ({damage}); starting with an empty store. {keptAs}");
    }

    /// <summary>Fills <see cref="values"/> from the file's text; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String || !IsValidTagged(entry.Value.GetString()!))
                {
                    return $"the value of '{entry.Name}' is not a tagged text, int or float";
                }

                values[entry.Name] = entry.Value.GetString()!;
            }

            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private static bool IsValidTagged(string tagged)
    {
        if (tagged.StartsWith(TEXT_TAG, StringComparison.Ordinal))
        {
            return true;
        }

        if (tagged.StartsWith(INT_TAG, StringComparison.Ordinal))
        {
            return int.TryParse(tagged.AsSpan(INT_TAG.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        }

        return tagged.StartsWith(FLOAT_TAG, StringComparison.Ordinal) &&
            float.TryParse(tagged.AsSpan(FLOAT_TAG.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    }
}
