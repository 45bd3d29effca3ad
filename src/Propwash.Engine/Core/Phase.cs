namespace Propwash.Engine.Core;

/// <summary>The per-behaviour update phases of a frame.</summary>
internal enum Phase
{
    FixedUpdate = 0,
    Update = 1,
    LateUpdate = 2,
}
