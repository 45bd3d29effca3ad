using Propwash.Engine.Scenes;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>The input system of the main scene.</summary>
public static class InputSystemBuilder
{
    public static InputSystem Build(Scene scene) => scene.CreateObject("InputSystem").AddComponent<InputSystem>();
}
