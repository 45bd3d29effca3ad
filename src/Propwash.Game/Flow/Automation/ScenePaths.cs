using System.Text;
using Propwash.Engine.Core;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;

namespace Propwash.Game.Flow.Automation;

/// <summary>
/// Finds scene objects by their name path ("DroneSelectionScreen/NavigationPanel/SettingsButton"): a path
/// matches an object whose full path from its scene root ends with it, on whole names. Main thread.
/// </summary>
public static class ScenePaths
{
    /// <summary>The full path of <paramref name="sceneObject"/> from its root, names joined by "/".</summary>
    public static string PathOf(SceneObject sceneObject)
    {
        var builder = new StringBuilder(sceneObject.Name);
        for (Transform? parent = sceneObject.Transform.Parent; parent != null; parent = parent.Parent)
        {
            builder.Insert(0, '/').Insert(0, parent.SceneObject.Name);
        }

        return builder.ToString();
    }

    /// <summary>The first object active in the hierarchy of the loaded scenes (and not on a disabled canvas) whose path ends with <paramref name="path"/>, or none.</summary>
    public static SceneObject? FindActive(SceneManager scenes, string path)
    {
        string suffix = "/" + path.Trim('/');
        foreach (SceneObject candidate in ActiveObjects(scenes))
        {
            if (("/" + PathOf(candidate)).EndsWith(suffix, StringComparison.Ordinal))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The paths of every button that can be pressed now, in scene order.</summary>
    public static List<string> PressableButtons(SceneManager scenes)
    {
        var paths = new List<string>();
        foreach (SceneObject candidate in ActiveObjects(scenes))
        {
            if (candidate.GetComponent<Button>() is { Interactable: true })
            {
                paths.Add(PathOf(candidate));
            }
        }

        return paths;
    }

    /// <summary>
    /// Presses the button at <paramref name="path"/>; fails with the path and the buttons that can be
    /// pressed now when there is no such button or it cannot be pressed.
    /// </summary>
    /// <exception cref="InvalidOperationException">No pressable button has that path.</exception>
    public static void Click(SceneManager scenes, string path)
    {
        Button? button = FindActive(scenes, path)?.GetComponent<Button>();
        if (button == null || !button.Interactable)
        {
            throw new InvalidOperationException(
                $"There is no control \"{path}\" to click. The controls that can be clicked now are: " +
                string.Join(", ", PressableButtons(scenes)) + ".");
        }

        button.OnClick.Invoke();
    }

    private static IEnumerable<SceneObject> ActiveObjects(SceneManager scenes)
    {
        var stack = new Stack<SceneObject>();
        IReadOnlyList<Scene> loaded = scenes.LoadedScenes;
        for (int s = loaded.Count - 1; s >= 0; s--)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].RootObjects;
            for (int r = roots.Count - 1; r >= 0; r--)
            {
                stack.Push(roots[r]);
            }
        }

        while (stack.Count > 0)
        {
            SceneObject next = stack.Pop();
            // A disabled canvas draws nothing and takes no pointer: what lies on it cannot be seen or pressed.
            if (!next.ActiveInHierarchy || next.GetComponent<Canvas>() is { Enabled: false })
            {
                continue;
            }

            yield return next;
            for (int c = next.Transform.ChildCount - 1; c >= 0; c--)
            {
                stack.Push(next.Transform.GetChild(c).SceneObject);
            }
        }
    }
}
