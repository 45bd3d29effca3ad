/*
 * Nests the account under an accountInfo member of the JSON answer.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record AccountInfoResponse(AccountInfo AccountInfo);
