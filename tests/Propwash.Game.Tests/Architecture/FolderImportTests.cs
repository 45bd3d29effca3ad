/*
 * Checks the game's import direction by two routes: reflection over the assembly that holds
 * BaseBehaviour, and a line-by-line scan of the source files. Both reduce what they find to a
 * top-level folder name and ask IsAbove whether it comes later in Order than the folder using it.
 * An unlisted name would have no proper position there, so a separate test demands that Order and
 * the folders found match exactly. The source scan needs a checkout, because SourceRoot searches
 * upward from the test binaries.
 */
using System.Text.RegularExpressions;
using Propwash.Game.Core;

namespace Propwash.Game.Tests.Architecture;

/// <summary>
/// The game's folders import in one direction: each may use only the folders before it in <see cref="Order"/>.
/// Checked twice, because each view misses something the other sees: the compiled types (fully qualified
/// names, names found through the enclosing namespace) and the source files' <c>using</c> lines (constants,
/// which compile into plain numbers).
/// </summary>
public sealed partial class FolderImportTests
{
    private const string GAME = "Propwash.Game";

    /// <summary>
    /// Lowest folder first, and the position is the rule: UI at index 11 may use Runs at 9 but not
    /// Flow at 12.
    /// </summary>
    private static readonly string[] Order =
    [
        "Core", "Data", "Platform", "Services", "Economy", "Audio", "Input", "Gameplay", "SceneScripts", "Runs", "Lessons", "UI", "Flow", "Content",
    ];

    [Fact]
    public void EveryFolderOfTheGameHasItsPlaceInTheOrder()
    {
        // Joins the folders seen in namespaces with those on disk, so a new folder without an
        // entry fails, and so does an entry whose folder is gone.
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(BaseBehaviour).Assembly.GetTypes())
        {
            if (FolderOf(type) is { } folder)
            {
                folders.Add(folder);
            }
        }

        foreach (string file in SourceFiles())
        {
            folders.Add(SourceFolderOf(file));
        }

        Assert.Equal(Order.Order(StringComparer.Ordinal), folders);
    }

    [Fact]
    public void CompiledTypesUseOnlyFoldersBelowTheirOwn()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(BaseBehaviour).Assembly.GetTypes())
        {
            if (FolderOf(type) is not { } folder)
            {
                continue;
            }

            foreach (Type used in TypeReferences.Of(type))
            {
                // Types from outside the game have no folder and are passed over.
                if (FolderOf(used) is { } usedFolder && IsAbove(usedFolder, folder))
                {
                    wrong.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }

        Assert.True(wrong.Count == 0, Explain(wrong));
    }

    [Fact]
    public void SourceFilesImportOnlyFoldersBelowTheirOwn()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in SourceFiles())
        {
            string folder = SourceFolderOf(file);
            foreach (string line in File.ReadLines(file))
            {
                Match import = GameImport().Match(line);
                if (import.Success && IsAbove(import.Groups[1].Value, folder))
                {
                    wrong.Add($"{Path.GetRelativePath(SourceRoot(), file)}: {line.Trim()}");
                }
            }
        }

        Assert.True(wrong.Count == 0, Explain(wrong));
    }

    /// <summary>
    /// Guards the reader itself: if it missed names, the compiled check would pass without seeing
    /// anything.
    /// </summary>
    [Fact]
    public void TheReaderSeesTypesNamedInFieldsAndMethodBodies()
    {
        HashSet<Type> found = TypeReferences.Of(typeof(Fixture));

        // Uri appears only in a method body, Version only as a type argument, and DayOfWeek only
        // as the generic argument of Enum.GetName, since the constant Monday compiles to a number.
        Assert.Contains(typeof(Uri), found);
        Assert.Contains(typeof(Version), found);
        Assert.Contains(typeof(DayOfWeek), found);
    }

    /// <summary>
    /// A folder is not above itself, so imports within one folder pass. IndexOf gives -1 for an
    /// unlisted name, which would rank below Core.
    /// </summary>
    private static bool IsAbove(string folder, string than) => Array.IndexOf(Order, folder) > Array.IndexOf(Order, than);

    private static string Explain(IEnumerable<string> wrong) =>
        "The game's folders import in one direction (" + string.Join(" <- ", Order) + "), but:\n  " +
        string.Join("\n  ", wrong) +
        "\nMove the type that is needed down to where both may use it, or pass it in from above.";

    /// <summary>The game folder a type lives in (the namespace segment after Propwash.Game), or none for compiler-made types.</summary>
    private static string? FolderOf(Type type)
    {
        string? space = type.Namespace;
        // The added dot leaves out the bare root namespace. The assembly check is needed as well,
        // because Propwash.Game.Tests matches the same prefix.
        if (space is null || !space.StartsWith(GAME + ".", StringComparison.Ordinal) || type.Assembly != typeof(BaseBehaviour).Assembly)
        {
            return null;
        }

        // "Propwash.Game.Gameplay.DroneStates" leaves "Gameplay.DroneStates", which is cut at the
        // dot to "Gameplay".
        string rest = space[(GAME.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static string SourceFolderOf(string file) =>
        Path.GetRelativePath(SourceRoot(), file).Split(Path.DirectorySeparatorChar)[0];

    private static IEnumerable<string> SourceFiles()
    {
        string root = SourceRoot();
        foreach (string folder in Directory.GetDirectories(root))
        {
            string name = Path.GetFileName(folder);
            // Build output can hold generated .cs files, which belong to no folder in Order. Files
            // directly in the root are not visited either.
            if (name is "bin" or "obj")
            {
                continue;
            }

            foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                yield return file;
            }
        }
    }

    /// <summary>src/Propwash.Game of the checkout the tests were built from.</summary>
    private static string SourceRoot()
    {
        for (DirectoryInfo? at = new(AppContext.BaseDirectory); at != null; at = at.Parent)
        {
            string candidate = Path.Combine(at.FullName, "src", GAME);
            // Looks for the project file, not just the folder, so a directory that merely has the
            // same name is not taken for the source.
            if (File.Exists(Path.Combine(candidate, GAME + ".csproj")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No src/{GAME} above {AppContext.BaseDirectory}: run the tests from a checkout of the repository.");
    }

    /// <summary>
    /// Covers global, static and alias forms. Group 1 stops at the next dot, so "using
    /// Propwash.Game.UI.Menus;" gives "UI".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Propwash\.Game\.(\w+)")]
    private static partial Regex GameImport();

    private sealed class Fixture
    {
        private readonly List<Version> versions = new();

        public int Count => versions.Count;

        public static bool Check(string text) => Uri.IsWellFormedUriString(text, UriKind.Absolute);

        public static string? Day() => Enum.GetName(DayOfWeek.Monday);
    }
}
