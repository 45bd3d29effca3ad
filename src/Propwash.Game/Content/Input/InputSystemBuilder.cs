using Propwash.Engine.Scenes;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Input;

/// <summary>Builds the input system of the main scene, with the player's stick curves and key bindings from the data folder.</summary>
public static class InputSystemBuilder
{
    public static InputSystem Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        InputSystem system = scene.CreateObject("InputSystem").AddComponent<InputSystem>();
        system.Curves = StickCurves.Load(scene.Runtime.Application.PersistentDataPath, scene.Runtime.Log);
        system.Keys = KeyBindings.Load(scene.Runtime.Application.PersistentDataPath, scene.Runtime.Log);
        return system;
    }
}
