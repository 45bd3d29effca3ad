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
    /// Raises <c>player.coins</c> by the attempt's coins at once, owes them to the player in the
    /// <see cref="CreditOutbox"/> (on disk before this returns, sent until the backend acknowledges them, also
    /// after a restart), and starts a fresh attempt (<see cref="Play.Init"/>) without waiting for the answer.
    /// Resolves when the backend has added the coins (its balance is not used) and rejects only when it
    /// refuses them for good; the local balance is not rolled back.
    /// </summary>
    public static PendingResult Apply(Player player, Play play)
    {
        int amount = play.coins.value;
        player.coins.IncreaseValue(amount);
        PendingResult saved = CreditOutbox.Current.Add(amount);
        play.Init();
        return saved;
    }
}
