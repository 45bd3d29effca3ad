using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.Economy;

/// <summary>Banks the coins of an attempt into the player's balance when the attempt ends. Main thread.</summary>
public static class LevelEndSystem
{
    /// <summary>True when the attempt collected coins.</summary>
    public static bool CanApply(Play play) => play.coins.value != 0;

    /// <summary>
    /// Raises <c>player.coins</c> by the attempt's coins at once, asks the backend to add the same "CO", and
    /// starts a fresh attempt (<see cref="Play.Init"/>) without waiting for the answer. Resolves when the
    /// backend confirms (its balance is not used) and rejects with its error; the local balance is not
    /// rolled back on a failure.
    /// </summary>
    public static PendingResult Apply(Player player, Play play)
    {
        int amount = play.coins.value;
        player.coins.IncreaseValue(amount);
        PendingResult<Currency> added = CurrencyService.IncreaseCurrency(CurrencyCode.CO, amount);
        play.Init();
        return added.Then(_ => PendingResult.Resolved());
    }
}
