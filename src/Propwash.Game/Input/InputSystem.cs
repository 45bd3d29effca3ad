using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// Owns the one input record that the visible input panel writes every frame and the drone reads every
/// fixed step. Zeroes it when the component is enabled or disabled; the level state zeroes it when it is
/// left. No per-frame work. Main thread.
/// </summary>
public sealed class InputSystem : SingletonBehaviour<InputSystem>
{
    /// <summary>The shared record, never replaced.</summary>
    public static readonly InputData inputData = new();

    public static void Reset() => inputData.Reset();

    protected override void OnEnable() => Reset();

    protected override void OnDisable() => Reset();
}
