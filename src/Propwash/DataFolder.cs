namespace Propwash;

/// <summary>Checks at start that the data folder can be written, so a failure is reported with its path.</summary>
internal static class DataFolder
{
    /// <summary>Why the folder cannot be used, or none when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, ".write-check-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {path} cannot be written ({e.Message}). Choose another with --data-dir.";
        }
    }
}
