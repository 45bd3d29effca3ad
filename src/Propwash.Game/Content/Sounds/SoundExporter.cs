using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>Writes every clip of the game as a WAV file (the clip's name + ".wav") into a folder, for listening and checking.</summary>
public static class SoundExporter
{
    /// <summary>
    /// Exports into <paramref name="folder"/> (created if missing) and reports on <paramref name="output"/>;
    /// a folder that cannot be written is reported on <paramref name="error"/> with its full path. Returns
    /// the process exit code: 0 on success, 1 on failure.
    /// </summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string path = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(path);
            foreach (var clip in SoundLibrary.AllClips)
            {
                File.WriteAllBytes(Path.Combine(path, clip.Name + ".wav"), WavFile.Encode(clip));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the sounds to {path}: {e.Message}");
            return 1;
        }

        output.WriteLine($"Wrote {SoundLibrary.AllClipNames.Count} sounds to {path}");
        return 0;
    }
}
