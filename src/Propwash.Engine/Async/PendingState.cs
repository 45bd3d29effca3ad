namespace Propwash.Engine.Async;

/// <summary>Where a pending result stands.</summary>
internal enum PendingState
{
    Pending,
    Resolved,
    Rejected,
}
