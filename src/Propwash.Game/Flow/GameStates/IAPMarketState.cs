/*
 * Runs the coin shop. The screen raises the return click, while confirmed purchases arrive from
 * IAPSystem as an item id, which is looked up in the catalog, announced in a pop-up and credited
 * through IAPItemPurchaseSystem. Leaving goes through PreviousState, so the shop need not know who
 * opened it.
 */
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Sells coin packs and returns to the menu that opened it.</summary>
public sealed class IAPMarketState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        iapMarketScreenController.Show(game.player, game.catalog.iapItems);
        moreGamesPanelController.Show();
    }

    public override void Exit()
    {
        base.Exit();
        iapMarketScreenController.Hide();
    }

    protected override void AddListeners()
    {
        IAPMarketScreenController.ReturnButtonClickEvent += OnReturnButtonClickEvent;
        // The event is static, so without the matching removal a later visit would process one
        // purchase twice.
        IAPSystem.ProcessPurchaseEvent += OnProcessPurchaseEvent;
    }

    protected override void RemoveListeners()
    {
        IAPMarketScreenController.ReturnButtonClickEvent -= OnReturnButtonClickEvent;
        IAPSystem.ProcessPurchaseEvent -= OnProcessPurchaseEvent;
    }

    private void OnReturnButtonClickEvent()
    {
        // The flag lives in the session, not in this state, so a purchase also spares the player
        // the interstitial on later visits in that session.
        if (!game.level.session.hasMadePurchase)
        {
            AdSystem.Instance?.ShowInterstitialVideo();
        }

        gameController.PreviousState();
    }

    private void OnProcessPurchaseEvent(string iapItemID)
    {
        CatalogIAPItem? item = game.catalog.GetIAPItemByID(iapItemID);
        if (item == null)
        {
            Runtime.Log.Error($"The store confirmed a purchase of \"{iapItemID}\", which is no coin pack of the catalog; nothing is credited.");
            return;
        }

        // A player who has just paid sees no interstitial on the way out.
        game.level.session.hasMadePurchase = true;
        popUpController.Show(new PopUpData(PopUpType.Info, item.displayName, item.description, rateUsPanelController.Show));
        // The service's answer replaces the balance; if crediting fails, the error goes to
        // LogError and the old balance stays.
        IAPItemPurchaseSystem.Apply(item).Then(coins => game.player.coins = coins).Catch(LogError);
    }
}
