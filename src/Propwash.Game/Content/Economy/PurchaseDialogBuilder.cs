using System.Numerics;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.Content.Economy;

/// <summary>
/// Builds the store's purchase dialog: the root "PurchaseDialog" (its canvas above the game's and the ads',
/// hidden), a scrim over the window, a panel with the product's title and price, and the buttons
/// "PurchaseDialog/BuyButton", "PurchaseDialog/CancelButton" and, for developer mode, "PurchaseDialog/DeclineButton".
/// </summary>
public static class PurchaseDialogBuilder
{
    public const string NAME = "PurchaseDialog";

    private static readonly Vector2 PANEL_SIZE = new(1000f, 600f);

    public static PurchaseDialog Build(Scene scene)
    {
        Canvas canvas = OverlayStyle.AddCanvas(scene, NAME, OverlayStyle.STORE_SORT_ORDER);
        PurchaseDialog dialog = canvas.SceneObject.AddComponent<PurchaseDialog>();
        dialog.canvas = canvas;
        Engine.Core.Transform root = canvas.Transform;

        OverlayStyle.AddScrim(root, OverlayStyle.SCRIM);
        Image panel = OverlayStyle.AddPanel(root, "Panel", Vector2.Zero, PANEL_SIZE, OverlayStyle.PANEL, 36f);
        float top = PANEL_SIZE.Y / 2f;
        OverlayStyle.AddPanel(panel.Transform, "Accent", new Vector2(0f, top - 4f), new Vector2(PANEL_SIZE.X - 72f, 8f), OverlayStyle.ACCENT, 4f);
        OverlayStyle.AddText(panel.Transform, "Heading", "Confirm your purchase", new Vector2(0f, top - 70f), new Vector2(900f, 56f), 36f, OverlayStyle.MUTED, bold: false);
        dialog.titleText = OverlayStyle.AddText(panel.Transform, "Title", "", new Vector2(0f, top - 160f), new Vector2(900f, 90f), 68f, OverlayStyle.TEXT, bold: true);
        dialog.priceText = OverlayStyle.AddText(panel.Transform, "Price", "", new Vector2(0f, top - 262f), new Vector2(900f, 96f), 80f, OverlayStyle.ACCENT, bold: true);
        OverlayStyle.AddText(panel.Transform, "Note", "Test store: no real money is charged.", new Vector2(0f, top - 350f), new Vector2(900f, 48f), 30f, OverlayStyle.MUTED, bold: false);

        // The buttons are children of the root, drawn over the panel, so their name paths stay short.
        float buttonY = -top + 90f;
        var buttonSize = new Vector2(400f, 108f);
        dialog.cancelButton = OverlayStyle.AddButton(root, "CancelButton", "Cancel", new Vector2(-222f, buttonY), buttonSize, OverlayStyle.PANEL_RAISED, dialog.Cancel, out _);
        dialog.buyButton = OverlayStyle.AddButton(root, "BuyButton", "Buy", new Vector2(222f, buttonY), buttonSize, OverlayStyle.ACCENT, dialog.Buy, out _);
        dialog.declineButton = OverlayStyle.AddButton(root, "DeclineButton", "Decline (test)", new Vector2((PANEL_SIZE.X / 2f) - 150f, top - 70f), new Vector2(240f, 56f),
            OverlayStyle.PANEL_RAISED, dialog.Decline, out _);
        return dialog;
    }
}
