namespace Propwash.Engine.Data;

/// <summary>Whole-file writes that a crash cannot leave half done.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="path"/> (creating its folder) by writing <c>PATH.tmp</c>, flushing it to disk
    /// and renaming it over <paramref name="path"/>: afterwards the file is either the old one or the new
    /// one, never a mix. A leftover <c>PATH.tmp</c> from an earlier crash is simply overwritten.
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the old file is untouched.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        string tempPath = fullPath + ".tmp";
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(tempPath, fullPath, overwrite: true);
    }

    /// <summary>
    /// Renames a damaged file aside, to <c>PATH.damaged</c> (or <c>PATH.N.damaged</c> when that exists), so that the
    /// next write cannot overwrite what it held; returns a sentence saying where it went, for the log.
    /// </summary>
    public static string SetAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string damagedPath = path + ".damaged";
        for (int n = 1; File.Exists(damagedPath); n++)
        {
            damagedPath = $"{path}.{n}.damaged";
        }

        try
        {
            File.Move(path, damagedPath);
            return $"The damaged file was kept as '{damagedPath}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"It could not be kept aside ({e.Message}) and will be replaced on the next write.";
        }
    }
}
