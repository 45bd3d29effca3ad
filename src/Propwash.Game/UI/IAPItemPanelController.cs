using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.UI;

/// <summary>One coin pack of the market: picture, coins, store price and a buy button. Main thread.</summary>
public sealed class IAPItemPanelController : BaseBehaviour
{
    public Image rewardImage = null!;
    public Text rewardText = null!;
    public Text priceText = null!;
    public Button purchaseButton = null!;

    public CatalogIAPItem? catalogIAPItem;

    public void Show(CatalogIAPItem catalogIAPItem)
    {
        base.Show();
        this.catalogIAPItem = catalogIAPItem;
        rewardImage.Texture = ResourcesSystem.Instance.GetIAPItemThumbByID(catalogIAPItem.id) ?? rewardImage.Texture;
        rewardText.Value = string.Format(CultureInfo.CurrentCulture, "{0:n0}", catalogIAPItem.bundledCoins);
        priceText.Value = PriceText(catalogIAPItem.storePrice.value);

        // However often the panel is shown, the button starts one purchase per click.
        purchaseButton.OnClick.RemoveListener(OnPurchaseButtonClick);
        purchaseButton.OnClick.AddListener(OnPurchaseButtonClick);
    }

    /// <summary>A store price held in hundredths, written as every price is (<see cref="StoreProduct.PriceText"/>).</summary>
    public static string PriceText(int hundredths) => StoreProduct.PriceText(hundredths / 100m);

    private void OnPurchaseButtonClick()
    {
        if (catalogIAPItem != null)
        {
            IAPSystem.Instance?.InitiatePurchase(catalogIAPItem);
        }
    }
}
