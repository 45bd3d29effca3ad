/*
 * Drives the headless UI through real pointer input. Find turns a slash-separated name path into
 * an object, Centre turns that object's rectangle into a pixel position, and Click sends a press
 * and a release there through the runtime's DeviceInput. A click advances the host by two frames,
 * so anything driven by time moves on as well.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.UI;

namespace Propwash.Game.Tests.Economy;

/// <summary>Presses and releases the mouse at a control's centre, a frame each, as a player's click arrives.</summary>
internal static class ScreenClick
{
    public static void Click(HeadlessHost host, SceneObject control)
    {
        Vector2 centre = Centre(control);
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        input.PointerDown(DeviceInput.MOUSE_POINTER_ID, centre);
        host.RunFrame();
        input.PointerUp(DeviceInput.MOUSE_POINTER_ID, centre);
        host.RunFrame();
    }

    /// <summary>The control's centre in screen pixels.</summary>
    public static Vector2 Centre(SceneObject control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle: (10, 20) and (50,
        // 40) give (30, 30).
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>The object at the name path below a root of the scenes ("AdOverlay/CloseButton").</summary>
    public static SceneObject Find(HeadlessHost host, string path)
    {
        string[] names = path.Split('/');
        IReadOnlyList<Engine.Scenes.Scene> scenes = host.Runtime.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            Transform? at = scenes[s].FindRoot(names[0])?.Transform;
            // Starts at 1 because names[0] was the root. A missing child makes the position null,
            // which ends the walk and lets the next loaded scene be tried.
            for (int i = 1; at != null && i < names.Length; i++)
            {
                at = Child(at, names[i]);
            }

            if (at != null)
            {
                return at.SceneObject;
            }
        }

        throw new Xunit.Sdk.XunitException($"No object at \"{path}\".");
    }

    private static Transform? Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        return null;
    }
}
