namespace Propwash.Backend.Events;

/// <summary>Why a batch of analytics events was refused as a whole.</summary>
internal enum EventError
{
    BatchTooLarge,
}
