using System.Numerics;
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
        ReadOnlySpan<char> names = path.AsSpan().Trim('/');
        foreach (SceneObject candidate in ActiveObjects(scenes))
        {
            if (EndsWith(candidate, names))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the names from <paramref name="sceneObject"/> up its parents end with <paramref name="path"/>,
    /// compared name by name from the last, so a wait that polls every frame builds no path texts.
    /// </summary>
    private static bool EndsWith(SceneObject sceneObject, ReadOnlySpan<char> path)
    {
        Transform? at = sceneObject.Transform;
        while (at != null)
        {
            int slash = path.LastIndexOf('/');
            if (!path[(slash + 1)..].SequenceEqual(at.SceneObject.Name))
            {
                return false;
            }

            if (slash < 0)
            {
                return true;
            }

            path = path[..slash];
            at = at.Parent;
        }

        return false;
    }

    /// <summary>The paths of every button that can be pressed now, in scene order.</summary>
    public static List<string> PressableButtons(SceneManager scenes)
    {
        var paths = new List<string>();
        foreach (SceneObject candidate in ActiveObjects(scenes))
        {
            if (candidate.GetComponent<Button>() is { Interactable: true } button && CoveringObject(scenes, button) == null)
            {
                paths.Add(PathOf(candidate));
            }
        }

        return paths;
    }

    /// <summary>True when the button at <paramref name="path"/> is on screen, enabled and not covered.</summary>
    public static bool CanPress(SceneManager scenes, string path) =>
        FindActive(scenes, path)?.GetComponent<Button>() is { Interactable: true } button && CoveringObject(scenes, button) == null;

    /// <summary>
    /// What a pointer at the centre of <paramref name="button"/> would hit instead of it (an ad or a dialog
    /// over it), or none when the button is on top there.
    /// </summary>
    public static SceneObject? CoveringObject(SceneManager scenes, Button button)
    {
        if (button.Transform is not RectTransform rect)
        {
            return null;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        EngineRuntime? runtime = scenes.LoadedScenes.Count > 0 ? scenes.LoadedScenes[0].Runtime : null;
        SceneObject? top = runtime?.GetModule<UIEventSystem>().RaycastTop(centre);
        for (Transform? t = top?.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform)
            {
                return null;
            }
        }

        return top;
    }

    /// <summary>
    /// Presses the button at <paramref name="path"/> as a player would; fails with the path and the buttons
    /// that can be pressed now when there is no such button, it cannot be pressed, or something covers it.
    /// </summary>
    /// <exception cref="InvalidOperationException">No pressable button has that path.</exception>
    public static void Click(SceneManager scenes, string path)
    {
        Button? button = FindActive(scenes, path)?.GetComponent<Button>();
        SceneObject? cover = button is { Interactable: true } ? CoveringObject(scenes, button) : null;
        if (button == null || !button.Interactable || cover != null)
        {
            string why = cover == null ? $"There is no control \"{path}\" to click." : $"The control \"{path}\" is covered by {PathOf(cover)}.";
            throw new InvalidOperationException(
                why + " The controls that can be clicked now are: " + string.Join(", ", PressableButtons(scenes)) + ".");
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
