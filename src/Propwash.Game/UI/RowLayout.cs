using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Game.UI;

/// <summary>
/// Lines up its active children from the left, each at its own width, with a gap; re-lays them when the
/// count of active children changes. A row that would run past its own width is scaled down to fit, so a
/// longer list never spills over its neighbours. Main thread.
/// </summary>
public sealed class RowLayout : Behaviour
{
    public float spacing = 16f;

    private int laidOut = -1;

    protected override void LateUpdate()
    {
        int active = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                active++;
            }
        }

        if (active == laidOut)
        {
            return;
        }

        laidOut = active;
        float width = -spacing;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf)
            {
                width += child.SizeDelta.X + spacing;
            }
        }

        float available = Transform is RectTransform own ? own.Rect.Width : width;
        float scale = width > available && width > 0f ? available / width : 1f;
        float x = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf)
            {
                child.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
                child.Pivot = new Vector2(0f, 0.5f);
                child.AnchoredPosition = new Vector2(x, 0f);
                child.LocalScale = new Vector3(scale, scale, 1f);
                x += (child.SizeDelta.X + spacing) * scale;
            }
        }
    }
}
