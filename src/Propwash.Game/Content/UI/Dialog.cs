using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>
/// A modal screen: a backdrop that dims what lies behind and keeps pointers from it, and a centred card.
/// The card is always opaque, whatever colour it is given, so nothing behind it reads through its content.
/// </summary>
public readonly record struct Dialog(SceneObject Root, SceneObject Card)
{
    /// <summary>Makes the screen <paramref name="name"/> under <paramref name="canvas"/> with a card of <paramref name="size"/> in <paramref name="color"/> that grows in when shown.</summary>
    public static Dialog Create(SceneObject canvas, string name, Vector2 size, Engine.Rendering.Color color)
    {
        SceneObject root = UiKit.Screen(canvas, name);
        UiKit.Backdrop(root);
        SceneObject holder = UiKit.Place(root, "Holder", UiKit.Center, Vector2.Zero, size);
        SceneObject card = UiKit.Panel(holder, "Card", UiKit.Center, Vector2.Zero, size, color.WithAlpha(1f));
        ScalePanelBehaviour grow = card.AddComponent<ScalePanelBehaviour>();
        grow.disableScaleRatio = 0.86f;
        grow.time = 0.22f;
        return new Dialog(root, card);
    }

    /// <summary>Like <see cref="Create"/>, but the card, named "Dialog", sits right under the screen and shows at once.</summary>
    public static Dialog CreatePlain(SceneObject parent, string name, Vector2 size, Engine.Rendering.Color color, float radius)
    {
        SceneObject root = UiKit.Screen(parent, name);
        UiKit.Backdrop(root);
        return new Dialog(root, UiKit.Panel(root, "Dialog", UiKit.Center, Vector2.Zero, size, color.WithAlpha(1f), radius));
    }
}
