using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Routines;
using Propwash.Engine.UI;

namespace Propwash.Game.Platform.InAppStore;

/// <summary>
/// The store's purchase dialog on a canvas above the game's: the product's title and price with Buy and
/// Cancel (and Decline in <see cref="StoreDialogMode.Developer"/>), over a dimmed window that takes every
/// press while it is open; Escape cancels as the Cancel button does. Closing the window with the dialog
/// open cancels the purchase. Also times the
/// store's start (its routines). Built by the game's content (PurchaseDialogBuilder); main thread.
/// </summary>
public sealed class PurchaseDialog : Behaviour
{
    /// <summary>The dialog's own canvas, enabled only while a purchase is open.</summary>
    public Canvas? canvas;

    public Text? titleText;
    public Text? priceText;
    public Button? buyButton;
    public Button? cancelButton;

    /// <summary>Shown in <see cref="StoreDialogMode.Developer"/> only.</summary>
    public Button? declineButton;

    internal InAppStoreClient? store;

    private DeviceInput? input;

    public bool IsOpen => canvas != null && canvas.Enabled;

    /// <summary>The Buy button's action.</summary>
    public void Buy() => store?.Buy();

    /// <summary>The Cancel button's action.</summary>
    public void Cancel() => store?.Fail(StorePurchaseFailure.UserCancelled);

    /// <summary>The Decline button's action (developer mode): the payment is refused.</summary>
    public void Decline() => store?.Fail(StorePurchaseFailure.PaymentDeclined);

    internal void After(float seconds, Action action) => StartRoutine(Delay(seconds, action));

    internal void Open(StoreProduct product, StoreDialogMode mode)
    {
        if (titleText != null)
        {
            titleText.Value = product.Title;
        }

        if (priceText != null)
        {
            priceText.Value = product.LocalizedPriceText;
        }

        declineButton?.SceneObject.SetActive(mode == StoreDialogMode.Developer);
        if (canvas != null)
        {
            canvas.Enabled = true;
        }
    }

    internal void Hide()
    {
        if (canvas != null)
        {
            canvas.Enabled = false;
        }
    }

    /// <summary>
    /// Late, so the game's own back key (an Update) answers a press first by pressing Cancel, and one press
    /// does not also go on to the screen below the dialog.
    /// </summary>
    protected override void LateUpdate()
    {
        input ??= Runtime.GetModule<DeviceInput>();
        if (IsOpen && input.WasKeyPressed(Key.Escape))
        {
            Cancel();
        }
    }

    /// <summary>The window is closing (the engine unloads its scenes): an open purchase counts as cancelled.</summary>
    protected override void OnDestroy() => store?.Fail(StorePurchaseFailure.UserCancelled);

    private static IEnumerator Delay(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
