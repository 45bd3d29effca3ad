using Propwash.Engine.Diagnostics;

namespace Propwash.Game.Data;

/// <summary>
/// A small text file of <c>name = value</c> lines in the data folder (blank lines and <c>#</c> lines are
/// skipped), written whole or not at all. A file that cannot be read is logged and counts as none, so its
/// owner falls back to its defaults. Main thread.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The file's entries handed one by one to <paramref name="read"/>, which throws <see cref="FormatException"/>
    /// for an entry it refuses; false when the file is missing or damaged (then logged as <paramref name="what"/>).
    /// </summary>
    public static bool Read(string path, string what, Log log, Action<string, string> read)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            string[] lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i].Trim();
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }

                int equals = line.IndexOf('=', StringComparison.Ordinal);
                if (equals <= 0)
                {
                    throw new FormatException($"line {i + 1} is not \"name = value\"");
                }

                try
                {
                    read(line[..equals].Trim(), line[(equals + 1)..].Trim());
                }
                catch (FormatException e)
                {
                    throw new FormatException($"line {i + 1}: {e.Message}", e);
                }
            }

            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The {what} in {path} could not be read ({e.Message}); the defaults are used instead.");
            return false;
        }
    }

    /// <summary>Writes <paramref name="lines"/> (already "name = value") after a <c>#</c> header; a failure is logged.</summary>
    public static void Write(string path, string what, Log log, IEnumerable<string> lines)
    {
        string temporary = path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllLines(temporary, lines.Prepend("# Propwash " + what));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The {what} could not be saved in {path}: {e.Message}");
        }
    }
}
