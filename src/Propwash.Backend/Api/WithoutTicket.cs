namespace Propwash.Backend.Api;

/// <summary>Endpoint metadata: the endpoint is open without a session ticket. Every endpoint without it requires one.</summary>
internal sealed class WithoutTicket
{
    public static readonly WithoutTicket Instance = new();

    private WithoutTicket()
    {
    }
}
