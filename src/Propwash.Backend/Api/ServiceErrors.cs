/*
 * Translates a refusal thrown by a service into the exception that carries an HTTP status, an
 * error code and a message. The services thus stay free of HTTP, and a new error value needs an
 * arm here before a client can get a proper answer for it. In the table, 400 mostly marks a
 * request that is wrong in itself, 409 one that clashes with the present state, such as an item
 * already owned or a balance too low.
 */
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Events;
using Propwash.Backend.Players;
using Propwash.Backend.Runs;

namespace Propwash.Backend.Api;

/// <summary>The one map from the services' refusals to HTTP: each error's status and its code in the error envelope.</summary>
internal static class ServiceErrors
{
    public static ApiException ToApi(ServiceException refusal)
    {
        // The arms mix constants of several enums. A constant pattern compares the type as well as
        // the value, so members of different enums that share a number do not collide. The
        // compiler cannot tell when a member is missing, so a forgotten one shows only at run
        // time, through the last arm's exception.
        var (status, code) = refusal.Error switch
        {
            InputError.InvalidValue or EconomyError.InvalidConsumeCount => (StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest),
            EconomyError.ItemNotFound => (StatusCodes.Status404NotFound, ErrorCodes.ItemNotFound),
            EconomyError.ItemNotSoldForCurrency or EconomyError.UnknownCurrency => (StatusCodes.Status400BadRequest, ErrorCodes.WrongCurrency),
            EconomyError.WrongPrice => (StatusCodes.Status400BadRequest, ErrorCodes.WrongPrice),
            EconomyError.ReceiptRejected => (StatusCodes.Status400BadRequest, ErrorCodes.ReceiptRejected),
            EconomyError.ReceiptAlreadyUsed => (StatusCodes.Status409Conflict, ErrorCodes.ReceiptAlreadyUsed),
            EconomyError.AlreadyOwned => (StatusCodes.Status409Conflict, ErrorCodes.AlreadyOwned),
            EconomyError.ItemNotConsumable => (StatusCodes.Status400BadRequest, ErrorCodes.ItemNotConsumable),
            EconomyError.NoRemainingUses => (StatusCodes.Status409Conflict, ErrorCodes.NoRemainingUses),
            EconomyError.BalanceLimitReached => (StatusCodes.Status409Conflict, ErrorCodes.BalanceLimitReached),
            EconomyError.NotEnoughCoins => (StatusCodes.Status409Conflict, ErrorCodes.InsufficientFunds),
            AccountError.TooManyLogins => (StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyRequests),
            AccountError.AccountNotFound => (StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound),
            UserDataError.NoKeys or UserDataError.TooManyKeys or UserDataError.NullValue or UserDataError.ValueTooLong =>
                (StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest),
            EventError.BatchTooLarge => (StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest),
            RunError.TooLarge => (StatusCodes.Status413PayloadTooLarge, ErrorCodes.RunTooLarge),
            RunError.Damaged => (StatusCodes.Status400BadRequest, ErrorCodes.RunDamaged),
            RunError.StickOutOfRange => (StatusCodes.Status400BadRequest, ErrorCodes.RunStickOutOfRange),
            RunError.SimulationVersionMismatch => (StatusCodes.Status409Conflict, ErrorCodes.SimulationVersionMismatch),
            RunError.NotCompleted => (StatusCodes.Status400BadRequest, ErrorCodes.RunNotCompleted),
            RunError.Copied => (StatusCodes.Status409Conflict, ErrorCodes.RunCopied),
            RunError.NotFound => (StatusCodes.Status404NotFound, ErrorCodes.NotFound),
            _ => throw new InvalidOperationException($"The service error {refusal.Error.GetType().Name}.{refusal.Error} has no HTTP answer; add it here."),
        };
        // The service's message goes to the client unchanged, so the text written where a
        // ServiceException is thrown is part of the public answer.
        return new ApiException(status, code, refusal.Message);
    }
}
