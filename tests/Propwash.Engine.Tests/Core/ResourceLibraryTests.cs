/*
 * Checks that ResourceLibrary fills a plain settings class from a JSON file found by name in an
 * added folder, and that a failed load returns null. The log tells the failures apart: a missing
 * file gives a warning, an unreadable one an error.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Tests.Core;

public sealed class ResourceLibraryTests
{
    [Fact]
    public void SettingsAssetsLoadByNameAndBadOnesYieldNoneWithAReason()
    {
        using var folder = new TempFolder();
        // The JSON leaves out untouched and adds the unknown key extra. Loading must keep the
        // field's initial 7 and ignore the extra key.
        File.WriteAllText(folder.File("Tuning.json"), """{"gain":2.5,"label":"fast","extra":1}""");
        File.WriteAllText(folder.File("Broken.json"), "{ not json");
        using var runtime = new EngineRuntime();
        runtime.Resources.AddFolderFirst(folder.Path);

        Tuning? tuning = runtime.Resources.Load<Tuning>("Tuning");
        Assert.NotNull(tuning);
        Assert.Equal((2.5f, "fast", 7), (tuning.gain, tuning.label, tuning.untouched));

        Assert.Null(runtime.Resources.Load<Tuning>("Missing"));
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Missing", StringComparison.Ordinal));
        Assert.Null(runtime.Resources.Load<Tuning>("Broken"));
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken.json", StringComparison.Ordinal));
        // A name that steps out of the folder yields null like a missing one, without an
        // exception.
        Assert.Null(runtime.Resources.Load<Tuning>("../Tuning"));
    }

    private sealed class Tuning
    {
        /// <summary>
        /// The initial value differs from the 2.5 in the file, so the test can tell a loaded field
        /// from one left alone.
        /// </summary>
        public float gain = 1f;
        public string label = "";
        public int untouched = 7;
    }
}
