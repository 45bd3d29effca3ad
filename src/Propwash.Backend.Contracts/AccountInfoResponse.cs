/*
 * Carries one account's public fields as a named member of the answer.
 */
namespace Propwash.Backend.Contracts;

public sealed record AccountInfoResponse(AccountInfo AccountInfo);
