/*
 * Keeps the no-connection screen up while the state lasts and returns to the init state on a
 * retry, so the start-up flow is entered again from there.
 */
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Waits for the player to try again after the backend could not be reached.</summary>
public sealed class NoConnectionState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        noConnectionScreenController.Show();
        // Nothing is loading while the game waits for a tap, so the loader must not stay up.
        loaderController.Hide();
    }

    public override void Exit()
    {
        base.Exit();
        noConnectionScreenController.Hide();
    }

    protected override void AddListeners() => NoConnectionScreenController.TryAgainButtonClickEvent += OnTryAgainButtonClickEvent;

    protected override void RemoveListeners() => NoConnectionScreenController.TryAgainButtonClickEvent -= OnTryAgainButtonClickEvent;

    private void OnTryAgainButtonClickEvent() => gameController.ToInitState();
}
