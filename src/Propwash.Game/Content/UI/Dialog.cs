using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>A modal screen: a dimmed backdrop and a centred card that grows in when shown.</summary>
public readonly record struct Dialog(SceneObject Root, SceneObject Card)
{
    /// <summary>Makes the screen <paramref name="name"/> under <paramref name="canvas"/> with a card of <paramref name="size"/> in <paramref name="color"/>.</summary>
    public static Dialog Create(SceneObject canvas, string name, Vector2 size, Engine.Rendering.Color color)
    {
        SceneObject root = UiKit.Screen(canvas, name);
        UiKit.Backdrop(root);
        SceneObject holder = UiKit.Place(root, "Holder", UiKit.Center, Vector2.Zero, size);
        SceneObject card = UiKit.Panel(holder, "Card", UiKit.Center, Vector2.Zero, size, color);
        ScalePanelBehaviour grow = card.AddComponent<ScalePanelBehaviour>();
        grow.disableScaleRatio = 0.86f;
        grow.time = 0.22f;
        return new Dialog(root, card);
    }
}
