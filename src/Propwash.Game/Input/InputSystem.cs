using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>Owns the shared flight input record.</summary>
public sealed class InputSystem : SingletonBehaviour<InputSystem>
{
    public static InputData inputData = new();

    public static void Reset() => inputData.Reset();
}
