using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>Builds the HUD's on-screen input panels under a parent.</summary>
public static class InputPanelsBuilder
{
    public static InputPanelsController Build(SceneObject parent)
    {
        SceneObject panel = parent.CreateChild<RectTransform>("InputPanels");
        var rect = (RectTransform)panel.Transform;
        rect.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return panel.AddComponent<InputPanelsController>();
    }
}
