/*
 * Runs the sound exporter against a temporary folder, once with a target it can create and once
 * with one it cannot. The exit code, the files and the text written to the output or error writer
 * are checked.
 */
using Propwash.Game.Content.Sounds;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content;

public sealed class SoundExporterTests
{
    [Fact]
    public void EveryClipIsWrittenAsAWavFile()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.Path, "sounds");
        var output = new StringWriter();
        Assert.Equal(0, SoundExporter.Run(target, output, new StringWriter()));
        foreach (string name in SoundLibrary.AllClipNames)
        {
            byte[] wav = File.ReadAllBytes(Path.Combine(target, name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // A 44-byte header is followed by two bytes per sample, so 1,000 samples give 2,044
            // bytes.
            Assert.Equal(44 + (SoundLibrary.GetClip(name)!.Samples.Length * 2), wav.Length);
        }

        Assert.Contains(target, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedWithItsPath()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the target fails
        // without any change to permissions.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        string target = Path.Combine(blocker, "sounds");
        var error = new StringWriter();
        Assert.Equal(1, SoundExporter.Run(target, new StringWriter(), error));
        Assert.Contains(target, error.ToString(), StringComparison.Ordinal);
    }
}
