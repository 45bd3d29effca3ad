namespace Propwash.EndToEnd.Tests;

/// <summary>A fresh folder for the game's data files, deleted afterwards.</summary>
internal sealed class TempData : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "propwash-e2e-" + Guid.NewGuid().ToString("N"));

    public TempData() => Directory.CreateDirectory(root);

    /// <summary>A data folder of its own under this one.</summary>
    public string Folder(string name) => Path.Combine(root, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a dying process; the temp folder is cleaned later.
        }
    }
}
