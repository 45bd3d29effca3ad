/*
 * Checks that KeyValueStore keeps typed values across instances and copes with interrupted writes
 * and damaged files. A test usually writes through one store, or puts text straight into the file,
 * and then opens a new store on the same path to see what was really saved. Changes stay in memory
 * until Flush or Dispose. xUnit creates a new instance of the class for each test case, so the
 * folder and the log start out fresh.
 */
using Propwash.Engine.Data;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    private string StorePath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ValuesSurviveANewInstanceAfterFlush()
    {
        using (var store = new KeyValueStore(StorePath, log))
        {
            store.SetString("PrivacyAccepted", "true");
            store.SetString("Name", "Zoë \"quoted\"");
            store.SetInt("Runs", -42);
            store.SetFloat("Volume", 0.1f);
            store.SetString("Gone", "x");
            store.DeleteKey("Gone");
            store.Flush();
        }

        var reopened = new KeyValueStore(StorePath, log);

        Assert.Equal("true", reopened.GetString("PrivacyAccepted"));
        Assert.Equal("Zoë \"quoted\"", reopened.GetString("Name"));
        Assert.Equal(-42, reopened.GetInt("Runs"));
        // Compared without a tolerance: the float has to come back from its text form as the same
        // value.
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AbsentKeysAndOtherTypesGiveTheDefault()
    {
        var store = new KeyValueStore(StorePath, log);
        store.SetString("Text", "5");
        store.SetInt("Number", 5);

        // Values are not converted between types: the string "5" is not parsed by GetInt, and the
        // integer 5 is not widened by GetFloat. HasKey ignores the type.
        Assert.Equal("fallback", store.GetString("Missing", "fallback"));
        Assert.Equal("", store.GetString("Number"));
        Assert.Equal(7, store.GetInt("Text", 7));
        Assert.Equal(1.5f, store.GetFloat("Number", 1.5f));
        Assert.True(store.HasKey("Number"));
    }

    [Fact]
    public void SetsReachTheFileOnlyOnFlushOrDispose()
    {
        var store = new KeyValueStore(StorePath, log);
        store.SetInt("Runs", 1);
        Assert.False(File.Exists(StorePath));

        store.Dispose();
        Assert.Equal(1, new KeyValueStore(StorePath, log).GetInt("Runs"));

        var again = new KeyValueStore(StorePath, log);
        // DeleteAll follows the same rule as the setters and needs a flush before a new instance
        // sees it.
        again.DeleteAll();
        again.Flush();
        Assert.False(new KeyValueStore(StorePath, log).HasKey("Runs"));
    }

    [Fact]
    public void ACrashMidWriteLeavesTheOldFileAuthoritative()
    {
        using (var store = new KeyValueStore(StorePath, log))
        {
            store.SetString("PrivacyAccepted", "true");
        }

        // What a crash while writing leaves behind: a partial temp file beside the complete old one.
        File.WriteAllText(StorePath + ".tmp", """{"PrivacyAccepted":"s:fal""");

        // The partial temp file must be ignored on opening, without even a log entry. The next
        // flush must succeed despite it and leave no temp file behind.
        var reopened = new KeyValueStore(StorePath, log);
        Assert.Equal("true", reopened.GetString("PrivacyAccepted"));
        Assert.Empty(log.Entries);

        reopened.SetInt("Runs", 2);
        reopened.Flush();
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(2, new KeyValueStore(StorePath, log).GetInt("Runs"));
    }

    /// <summary>
    /// Stored values are strings with a type tag, such as s:, i: or f:. The rows break this at
    /// different levels: text that is not JSON, a cut-off object, an array as root, a bare number,
    /// an unknown tag, and tags followed by something that is no number.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"PrivacyAccepted":"s:tr""")]
    [InlineData("[1,2]")]
    [InlineData("""{"Runs":5}""")]
    [InlineData("""{"Runs":"x:5"}""")]
    [InlineData("""{"Runs":"i:five"}""")]
    [InlineData("""{"Volume":"f:"}""")]
    public void ADamagedFileIsReportedKeptAsideAndTreatedAsEmpty(string damaged)
    {
        File.WriteAllText(StorePath, damaged);

        var store = new KeyValueStore(StorePath, log);

        Assert.False(store.HasKey("PrivacyAccepted") || store.HasKey("Runs") || store.HasKey("Volume"));
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(StorePath + ".damaged"));

        store.SetInt("Runs", 1);
        store.Flush();
        Assert.Equal(1, new KeyValueStore(StorePath, log).GetInt("Runs"));
        // Saving new values over the store path must leave the set-aside copy as it was.
        Assert.Equal(damaged, File.ReadAllText(StorePath + ".damaged"));
    }

    [Fact]
    public void ASecondDamagedFileDoesNotReplaceTheFirst()
    {
        File.WriteAllText(StorePath, "first");
        // Constructing the store is enough to read the file and move damaged content aside, so the
        // instance itself is not needed.
        _ = new KeyValueStore(StorePath, log);
        File.WriteAllText(StorePath, "second");
        _ = new KeyValueStore(StorePath, log);

        Assert.Equal("first", File.ReadAllText(StorePath + ".damaged"));
        // The name .damaged is already taken by the first copy, so the second gets a number in its
        // name.
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.json.1.damaged")));
    }

    [Fact]
    public void FlushCreatesAMissingFolder()
    {
        // Neither a nor b exists yet, so the flush has to create both levels.
        string nested = folder.File(Path.Combine("a", "b", "prefs.json"));
        var store = new KeyValueStore(nested, log);
        store.SetString("k", "v");

        store.Flush();

        Assert.Equal("v", new KeyValueStore(nested, log).GetString("k"));
    }
}
