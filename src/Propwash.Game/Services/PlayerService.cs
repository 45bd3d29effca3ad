using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Reads the whole signed-in player in one combined request. Call on the main thread.</summary>
public static class PlayerService
{
    private static readonly InfoRequestParameters PlayerParts = new()
    {
        GetUserData = true,
        GetUserInventory = true,
        GetUserVirtualCurrency = true,
        GetPlayerStatistics = true,
        GetUserAccountInfo = true,
    };

    /// <summary>
    /// Resolves with a new <see cref="Player"/> whose coins include those still waiting in the <see cref="CreditOutbox"/>
    /// (they are the player's, only not saved yet); rejects with the backend's message or the conversion failure.
    /// </summary>
    public static PendingResult<Player> GetPlayer() =>
        GamePlatform.Current.Backend.GetPlayerCombinedInfo(PlayerParts).Then(payload =>
        {
            Player player = PlayerFromBackendInfoResultPayload(payload);
            player.coins = CurrencyService.WithPendingCredits(player.coins);
            return player;
        });

    /// <summary>Builds a player from a combined read; the first listed currency is the coin balance.</summary>
    /// <exception cref="InvalidDataException">A part is missing, no currency is listed, or a stored value does not convert.</exception>
    public static Player PlayerFromBackendInfoResultPayload(InfoResultPayload payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        List<Currency> currencies = CurrencyService.CurrenciesFromBackendCurrencies(
            payload.UserVirtualCurrency ?? throw Missing("virtualCurrency"));
        if (currencies.Count == 0)
        {
            throw new InvalidDataException("The player info lists no virtual currency; every player must have a \"CO\" balance.");
        }

        return new Player
        {
            playerData = PlayerDataService.PlayerDataFromBackendPlayerData(payload.UserData ?? throw Missing("userData")),
            inventory = InventoryService.InventoryFromBackendInventory(payload.UserInventory ?? throw Missing("inventory")),
            coins = currencies[0],
            user = UserService.UserFromBackendUserAccountInfo(payload.AccountInfo ?? throw Missing("accountInfo")),
        };
    }

    private static InvalidDataException Missing(string part) =>
        new($"The backend's player info lacks \"{part}\", which was asked for.");
}
