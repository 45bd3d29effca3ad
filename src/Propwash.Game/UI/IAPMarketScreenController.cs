/*
 * Lists the coin packs in a fixed set of item panels and keeps the balance text current. Show
 * sorts the packs into a reused list by coin count, not by store price, then gives one to each
 * panel in turn. Update polls the player stored by Show.
 */
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Economy;

namespace Propwash.Game.UI;

/// <summary>The coin packs for sale, cheapest first, the coin balance and a return button. Main thread.</summary>
public sealed class IAPMarketScreenController : BaseBehaviour
{
    public static event Action ReturnButtonClickEvent = static () => { };

    public Text coinsText = null!;
    public Button returnButton = null!;
    public List<IAPItemPanelController> iapItemPanelControllers = new();
    public SceneObject restorePurchasesPanel = null!;

    public Player? player;

    private readonly NumberTexts coinTexts = new(NumberTexts.GROUPED);
    private readonly List<CatalogIAPItem> ordered = new();

    public override void Init()
    {
        base.Init();
        returnButton.OnClick.AddListener(static () => ReturnButtonClickEvent());
    }

    public void Show(Player player, List<CatalogIAPItem> catalogIAPItems)
    {
        // A repeated Show on a visible screen refreshes the contents without activating it again.
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        this.player = player;
        // Comparing with true also covers a missing purchase system: the null result counts as not
        // available and the panel is hidden.
        restorePurchasesPanel.SetActive(IAPSystem.Instance?.IsRestorePurchasesAvailable == true);
        Order(catalogIAPItems, ordered);
        if (ordered.Count > iapItemPanelControllers.Count)
        {
            Runtime.Log.Warning($"The catalog sells {ordered.Count} coin packs and the market has {iapItemPanelControllers.Count} places; it shows the first {iapItemPanelControllers.Count}.");
        }

        // Stops at the shorter list. With 7 packs and 5 places, the two packs with the most coins
        // are left out.
        for (int i = 0; i < ordered.Count && i < iapItemPanelControllers.Count; i++)
        {
            iapItemPanelControllers[i].Show(ordered[i]);
        }
    }

    /// <summary>Copies <paramref name="items"/> into <paramref name="into"/> by coins, ascending; equal coins keep their catalog order.</summary>
    public static void Order(List<CatalogIAPItem> items, List<CatalogIAPItem> into)
    {
        into.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            // Insertion after every item with fewer or equal coins keeps the sort stable.
            int at = into.Count;
            // Coins 500, 100, 500: the 100 steps over the first 500 to index 0, and the second 500
            // stops at once at index 2 because equal is not greater.
            while (at > 0 && into[at - 1].bundledCoins > items[i].bundledCoins)
            {
                at--;
            }

            into.Insert(at, items[i]);
        }
    }

    protected override void Update()
    {
        if (player != null)
        {
            coinsText.Value = coinTexts.Get(player.coins.value);
        }
    }
}
