using Propwash.Engine.Data;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Resources;

/// <summary>
/// Settings assets shipped with the game: one JSON file per asset, named after it
/// (<c>Resources/Config.json</c> beside the executable), read with the plain-record rules. Main thread.
/// </summary>
public sealed class ResourceLibrary
{
    /// <summary>The folder, beside the executable, that the game's content files are copied to.</summary>
    public const string DEFAULT_FOLDER = "Resources";

    private readonly List<string> folders = new();
    private readonly Log log;

    internal ResourceLibrary(Log log)
    {
        this.log = log;
        folders.Add(Path.Combine(AppContext.BaseDirectory, DEFAULT_FOLDER));
    }

    /// <summary>Folders searched in order; the first holds the shipped content.</summary>
    public IReadOnlyList<string> Folders => folders;

    /// <summary>Searches <paramref name="folder"/> before the others (tests, mods of the content).</summary>
    public void AddFolderFirst(string folder) => folders.Insert(0, folder);

    /// <summary>
    /// The asset <paramref name="name"/> read as a <typeparamref name="T"/>, or none when no file of
    /// that name exists (a warning) or it cannot be read as one (an error naming the file).
    /// </summary>
    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    /// <inheritdoc cref="Load{T}(string)"/>
    public object? Load(string name, Type type)
    {
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            log.Error($"\"{name}\" is not a resource name: names are plain file names without folders.");
            return null;
        }

        for (int i = 0; i < folders.Count; i++)
        {
            string path = Path.Combine(folders[i], name + ".json");
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                return PlainJson.Deserialize(File.ReadAllText(path), type);
            }
            catch (Exception e) when (e is PlainJsonException or IOException or UnauthorizedAccessException)
            {
                log.Error($"Resource {path} cannot be read as {type.Name}: {e.Message}");
                return null;
            }
        }

        log.Warning($"No resource named {name} in {string.Join(", ", folders)}.");
        return null;
    }
}
