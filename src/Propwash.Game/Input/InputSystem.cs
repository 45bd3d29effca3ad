using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>Owns the one shared input record. Main thread.</summary>
public sealed class InputSystem : SingletonBehaviour<InputSystem>
{
    public static readonly InputData inputData = new();

    public static void Reset() => inputData.Reset();
}
