/*
 * Builds the drone selection screen, the stage selection screen and the coin shop under a given
 * canvas. Each public screen builder makes its root object, adds a controller and fills that
 * controller's fields from smaller private builders, which do the same for their own panels.
 * BuildPlayerPanel is shared by the two selection screens and takes its corner from the caller.
 * The stage and shop cards are laid out in a centred row by a loop, and their controllers go into
 * a list in the same order. Within a screen, later children draw over earlier ones, so full-screen
 * backgrounds and the swipe area come first.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Platform;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Content.UI;

/// <summary>The menus over the garage: drone selection (the home screen), stage selection and the coin shop.</summary>
public static class MenuScreensBuilder
{
    /// <summary>
    /// The number of shop cards, all made at build time, so the shop can show no more items than
    /// this without a change here. Four cards of 380 with gaps of 36 take 1628 across; a fifth
    /// would make it 2044.
    /// </summary>
    public const int MARKET_PLACES = 4;

    /// <summary>
    /// The order is fixed by BuildDronePanel, which labels its bars by index and then hands bars 0
    /// to 3 to the weight, acceleration, speed and handling fields. Swapping two names here would
    /// put them over the wrong bars.
    /// </summary>
    private static readonly string[] StatNames = ["WEIGHT", "ACCELERATION", "SPEED", "HANDLING"];

    public static DroneSelectionScreenController BuildDroneSelectionScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "DroneSelectionScreen");

        // Drags anywhere the controls are not browse the drones.
        SceneObject swipe = UiKit.Stretch(screen, "SwipePanel");
        // An invisible fill is still needed, as it is what the pointer hits; without it the swipe
        // panel would get no drags. It is the screen's first child, so the buttons made later lie
        // above it and take their own presses.
        UiKit.Fill(swipe, UiTheme.Clear, raycast: true);
        swipe.AddComponent<SwipePanelController>();

        // The order below matters for the last of these: the unlocked dialog is built after the
        // other panels so that it covers them when it opens.
        DroneSelectionScreenController controller = screen.AddComponent<DroneSelectionScreenController>();
        controller.playerPanelController = BuildPlayerPanel(screen, UiKit.TopLeft, new Vector2(UiTheme.MARGIN, -UiTheme.MARGIN));
        controller.navigationPanelController = BuildNavigationPanel(screen);
        controller.droneSelectionPanelController = BuildDroneSelectionPanel(screen);
        controller.droneUnlockedPanelController = BuildDroneUnlockedPanel(screen);
        // Which build this is, for a player's report; small, in the corner nothing else uses.
        SceneObject version = UiKit.Panel(screen, "VersionPanel", UiKit.BottomRight, new Vector2(-16f, 12f), new Vector2(340f, 38f), UiTheme.Panel, 19f);
        UiKit.Label(version, "VersionText", "v" + BuildVersion.Text, UiTheme.CAPTION - 2f, UiTheme.TextMuted, UiKit.Center, Vector2.Zero, new Vector2(320f, 34f));
        return controller;
    }

    /// <summary>The coin balance in a pill with a "+" shop button.</summary>
    public static PlayerPanelController BuildPlayerPanel(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        // The anchor and position have to agree, with the offset pointing into the screen: right
        // and down from the top left, left and down from the top right. The width holds a pill of
        // 320, a gap of 14 and a button of 84, which makes 418 of the 430.
        SceneObject panel = UiKit.Place(parent, "PlayerPanel", anchor, position, new Vector2(430f, 100f));
        SceneObject pill = UiKit.Panel(panel, "Balance", UiKit.Left, Vector2.Zero, new Vector2(320f, 84f), UiTheme.Panel, 42f);
        UiKit.Icon(pill, "CoinIcon", IconKind.Coin, UiTheme.Gold, UiKit.Left, new Vector2(14f, 0f), 60f);
        // The icon ends at 74 and this text runs from 88 to 304 inside the 320 pill. A balance too
        // long for 216 needs a wider pill, and then the shop button's offset of 334 has to move as
        // well.
        Text coins = UiKit.Label(pill, "CoinsText", "0", UiTheme.HEADING - 4f, UiTheme.TextLight, UiKit.Left, new Vector2(88f, 0f), new Vector2(216f, 70f), TextAnchor.MiddleLeft, bold: true);
        PlayerPanelController controller = panel.AddComponent<PlayerPanelController>();
        controller.coinsText = coins;
        controller.iapMarketButton = UiKit.Button(panel, "IAPMarketButton", "", UiTheme.Coin, UiKit.Left, new Vector2(334f, 0f), new Vector2(84f, 84f), IconKind.Cart, radius: 42f);
        return controller;
    }

    private static NavigationPanelController BuildNavigationPanel(SceneObject screen)
    {
        SceneObject panel = UiKit.Place(screen, "NavigationPanel", UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(640f, 160f));
        NavigationPanelController controller = panel.AddComponent<NavigationPanelController>();
        // The four buttons start 160 apart, which leaves 56 between circles of 104 for captions
        // wider than the circle. The last one ends at 604 of the 640 width, so a fifth needs a
        // wider panel.
        const float SIZE = 104f;
        controller.rewardedVideoButton = UiKit.RoundButton(panel, "RewardedVideoButton", "FREE COINS", IconKind.Video, UiTheme.Video, UiKit.TopLeft, new Vector2(20f, 0f), SIZE);
        controller.rateUsButton = UiKit.RoundButton(panel, "RateUsButton", "RATE US", IconKind.Star, UiTheme.Quiet, UiKit.TopLeft, new Vector2(180f, 0f), SIZE);
        controller.iapMarketButton = UiKit.RoundButton(panel, "IAPMarketButton", "SHOP", IconKind.Cart, UiTheme.Quiet, UiKit.TopLeft, new Vector2(340f, 0f), SIZE);
        controller.settingsButton = UiKit.RoundButton(panel, "SettingsButton", "SETTINGS", IconKind.Gear, UiTheme.Quiet, UiKit.TopLeft, new Vector2(500f, 0f), SIZE);
        return controller;
    }

    private static DroneSelectionPanelController BuildDroneSelectionPanel(SceneObject screen)
    {
        // This panel covers the whole screen and lies over the swipe area, so it is left without a
        // fill. One that took raycasts would stop the drags that browse the drones.
        SceneObject panel = UiKit.Stretch(screen, "DroneSelectionPanel");
        DroneSelectionPanelController controller = panel.AddComponent<DroneSelectionPanelController>();
        // The arrows mirror each other, so the offset from the edge has the opposite sign on the
        // right. A radius of 55 is half of 110, which makes them round.
        controller.leftButton = UiKit.Button(panel, "LeftButton", "", UiTheme.Quiet, UiKit.Left, new Vector2(UiTheme.MARGIN + 20f, 60f), new Vector2(110f, 110f), IconKind.ArrowLeft, radius: 55f);
        controller.rightButton = UiKit.Button(panel, "RightButton", "", UiTheme.Quiet, UiKit.Right, new Vector2(-UiTheme.MARGIN - 20f, 60f), new Vector2(110f, 110f), IconKind.ArrowRight, radius: 55f);
        controller.dronePanelController = BuildDronePanel(panel);
        return controller;
    }

    private static DronePanelController BuildDronePanel(SceneObject parent)
    {
        // The card slides up from below each time the screen opens; its holder keeps its place.
        SceneObject holder = UiKit.Place(parent, "DronePanel", UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(1100f, 300f));
        SceneObject card = UiKit.Panel(holder, "Card", UiKit.Center, Vector2.Zero, new Vector2(1100f, 300f), UiTheme.Panel);
        // The controller sits on the holder, which stays still, while the contents and the slide
        // are on the card. Hang new parts on the card, or they will stay behind when it moves.
        DronePanelController controller = holder.AddComponent<DronePanelController>();
        controller.nameText = UiKit.Label(card, "NameText", "QUADCOPTER", UiTheme.TITLE, UiTheme.TextLight, UiKit.TopLeft, new Vector2(48f, -26f), new Vector2(560f, 80f), TextAnchor.MiddleLeft, bold: true);
        // The name box ends at 608 (48 + 560), so the lock at 610 comes right after it. The lock
        // ends at 674 and the price tag starts at 700, so this top row is full.
        controller.lockImage = UiKit.Icon(card, "LockImage", IconKind.Lock, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(610f, -34f), 64f);

        // One bar for each entry of StatNames. The count of 4 is repeated in the loop below and
        // has to match the length of that array.
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Fills a grid of two columns row by row: the remainder picks the column, and the
            // whole-number division in the next line picks the row. Index 0 lands at (48, -134), 1
            // at (378, -134), 2 at (48, -208) and 3 at (378, -208).
            float x = 48f + (i % 2 * 330f);
            float y = -134f - (i / 2 * 74f);
            UiKit.Label(card, StatNames[i] + "Label", StatNames[i], UiTheme.CAPTION, UiTheme.TextMuted, UiKit.TopLeft, new Vector2(x, y), new Vector2(300f, 30f), TextAnchor.MiddleLeft, bold: true);
            // The bar starts 36 below the top of its caption, which is 30 high, so 6 stays free
            // between them. The lower row's bars end at 260 of the card's 300. Even indexes form
            // the left column, so each column has one colour.
            bars[i] = UiKit.Bar(card, StatNames[i] + "Bar", UiKit.TopLeft, new Vector2(x, y - 36f), new Vector2(290f, 16f), i % 2 == 0 ? UiTheme.Secondary : UiTheme.Accent);
        }

        // Ties each bar to its meaning by index, in the order of StatNames.
        controller.weightImage = bars[0];
        controller.accelerationImage = bars[1];
        controller.speedImage = bars[2];
        controller.handlingImage = bars[3];

        SceneObject priceTag = UiKit.Panel(card, "PriceTag", UiKit.TopRight, new Vector2(-40f, -40f), new Vector2(360f, 84f), UiTheme.PanelRaised, 42f);
        UiKit.Icon(priceTag, "CoinIcon", IconKind.Coin, UiTheme.Gold, UiKit.Left, new Vector2(16f, 0f), 56f);
        controller.prizeText = UiKit.Label(priceTag, "PrizeText", "0", UiTheme.HEADING - 4f, UiTheme.Gold, UiKit.Left, new Vector2(86f, 0f), new Vector2(250f, 70f), TextAnchor.MiddleLeft, bold: true);

        // Under the buttons: seen only when the drone is locked and the player cannot afford it yet.
        UiKit.Label(card, "EarnCoinsText", "FLY TO EARN COINS", UiTheme.LABEL, UiTheme.TextMuted, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 110f), bold: true);
        // Select and buy share one place and size with the text made just before them, and either
        // button hides that text. If both are active, buy covers select, so the controller should
        // show one at a time.
        controller.selectButton = UiKit.Button(card, "SelectButton", "SELECT", UiTheme.Primary, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 110f), IconKind.Play, UiTheme.HEADING - 8f);
        controller.buyButton = UiKit.Button(card, "BuyButton", "BUY", UiTheme.Coin, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 110f), IconKind.Cart, UiTheme.HEADING - 8f);

        // The slide goes on the card and not on the holder, so that the holder still marks the
        // resting place. The card starts 120 below it, less than half its own height of 300.
        PositionPanelBehaviour slide = card.AddComponent<PositionPanelBehaviour>();
        slide.direction = Direction.Down;
        slide.distance = 120f;
        return controller;
    }

    private static DroneUnlockedPanelController BuildDroneUnlockedPanel(SceneObject screen)
    {
        // The dialog has two parts: the contents go on its card, and the controller goes on its
        // root, so that it governs the whole dialog and not just the card.
        Dialog dialog = Dialog.Create(screen, "DroneUnlockedPanel", new Vector2(760f, 660f), UiTheme.Card);
        UiKit.Label(dialog.Card, "Title", "NEW DRONE UNLOCKED", UiTheme.HEADING, UiTheme.Accent, UiKit.Top, new Vector2(0f, -40f), new Vector2(680f, 64f), bold: true);
        DroneUnlockedPanelController controller = dialog.Root.AddComponent<DroneUnlockedPanelController>();
        // The picture starts 112 down and the drone's name 418 down, so there is room for a height
        // of up to 306. A larger PICTURE_HEIGHT would run into the name.
        SceneObject picture = UiKit.Place(dialog.Card, "DroneIconImage", UiKit.Top, new Vector2(0f, -112f), new Vector2(UiPictures.PICTURE_WIDTH, UiPictures.PICTURE_HEIGHT));
        controller.droneIconImage = picture.AddComponent<RawImage>();
        controller.droneIconImage.RaycastTarget = false;
        // The dialog can announce any drone, so the controller gets all the pictures and the image
        // has no texture yet.
        controller.droneIcons = UiPictures.AllDrones();
        controller.droneTypeText = UiKit.Label(dialog.Card, "DroneTypeText", "Quadcopter", UiTheme.TITLE, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -418f), new Vector2(680f, 80f), bold: true);
        controller.continueButton = UiKit.Button(dialog.Card, "ContinueButton", "CONTINUE", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(400f, 100f));
        return controller;
    }

    public static StageSelectionScreenController BuildStageSelectionScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "StageSelectionScreen");
        // Only dims the garage behind the cards. Raycast is not asked for here, unlike in the
        // shop's shade, which has to block the screen below it.
        UiKit.Fill(UiKit.Stretch(screen, "Shade"), new Engine.Rendering.Color(0.03f, 0.05f, 0.09f, 0.45f));
        StageSelectionScreenController controller = screen.AddComponent<StageSelectionScreenController>();
        controller.returnButton = UiKit.Button(screen, "ReturnButton", "BACK", UiTheme.Quiet, UiKit.TopLeft, new Vector2(UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(230f, 90f), IconKind.ArrowLeft);
        controller.playerPanelController = BuildPlayerPanel(screen, UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN));
        UiKit.Label(screen, "Title", "CHOOSE A STAGE", UiTheme.TITLE, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -60f), new Vector2(1000f, 90f), bold: true);

        // The cards follow the enum, so a new stage type gets a card with no change here. The row
        // then grows by 436, so check that it still fits the screen.
        StageType[] stages = Enum.GetValues<StageType>();
        const float WIDTH = 400f;
        const float GAP = 36f;
        // The x of the first card's centre, chosen so that the row is centred. With three stages
        // it is -(2 * 436) / 2 = -436, and the cards stand at -436, 0 and 436; a single stage
        // would stand at 0.
        float start = -((stages.Length - 1) * (WIDTH + GAP)) / 2f;
        for (int i = 0; i < stages.Length; i++)
        {
            // No stage is set on a panel's controller here, so its place in this list, which is
            // the enum's order, is what links it to a stage. Keep the two orders the same.
            controller.stagePanelControllers.Add(BuildStagePanel(screen, stages[i], new Vector2(start + (i * (WIDTH + GAP)), -40f), WIDTH));
        }

        controller.recordsButton = UiKit.Button(screen, "RecordsButton", "RECORDS", UiTheme.Quiet, UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(320f, 90f), IconKind.Star);

        return controller;
    }

    private static StagePanelController BuildStagePanel(SceneObject screen, StageType stage, Vector2 position, float width)
    {
        SceneObject card = UiKit.Panel(screen, stage + "StagePanel", UiKit.Center, position, new Vector2(width, 520f), UiTheme.Panel);
        // The picture leaves 24 free on each side and its height is 0.625 of its width: a card of
        // 400 gives 352 by 220. It then ends at 244, 20 above the name at 264. The name doesn't
        // move with the width, so a card wider than 432 would make them overlap.
        SceneObject picture = UiKit.Place(card, "Picture", UiKit.Top, new Vector2(0f, -24f), new Vector2(width - 48f, (width - 48f) * 0.625f));
        RawImage image = picture.AddComponent<RawImage>();
        // Set once at build time, as a card belongs to one stage for good.
        image.Texture = UiPictures.Stage(stage);
        image.RaycastTarget = false;
        // The enum member's own name is what the player reads, so renaming a member changes the
        // screen. The invariant form keeps the capitals the same in each system language; under
        // Turkish rules, for example, an "i" would become a dotted capital.
        UiKit.Label(card, "NameText", stage.ToString().ToUpperInvariant(), UiTheme.HEADING, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -264f), new Vector2(width - 40f, 64f), bold: true);
        StagePanelController controller = card.AddComponent<StagePanelController>();
        // Under the buttons: seen only when the drone is locked and the player cannot afford it yet.
        UiKit.Label(card, "EarnCoinsText", "FLY TO EARN COINS", UiTheme.LABEL, UiTheme.TextMuted, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 110f), bold: true);
        controller.selectButton = UiKit.Button(card, "SelectButton", "FLY HERE", UiTheme.Primary, UiKit.Bottom, new Vector2(0f, 32f), new Vector2(width - 80f, 100f), IconKind.Play);
        return controller;
    }

    public static IAPMarketScreenController BuildMarketScreen(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, "IAPMarketScreen");
        // The shop opens over other screens, so its shade takes the presses that miss the shop's
        // controls. It is also darker than the one in stage selection, 0.72 against 0.45.
        UiKit.Fill(UiKit.Stretch(screen, "Shade"), new Engine.Rendering.Color(0.03f, 0.05f, 0.09f, 0.72f), raycast: true);
        IAPMarketScreenController controller = screen.AddComponent<IAPMarketScreenController>();
        controller.returnButton = UiKit.Button(screen, "ReturnButton", "BACK", UiTheme.Quiet, UiKit.TopLeft, new Vector2(UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(230f, 90f), IconKind.ArrowLeft);
        UiKit.Label(screen, "Title", "COIN SHOP", UiTheme.TITLE, UiTheme.TextLight, UiKit.Top, new Vector2(0f, -60f), new Vector2(1000f, 90f), bold: true);

        // A plain balance without the "+" button of BuildPlayerPanel, which leads to the shop and
        // has no use inside it. The text belongs straight to the screen's controller.
        SceneObject balance = UiKit.Panel(screen, "Balance", UiKit.TopRight, new Vector2(-UiTheme.MARGIN, -UiTheme.MARGIN), new Vector2(340f, 90f), UiTheme.Panel, 45f);
        UiKit.Icon(balance, "CoinIcon", IconKind.Coin, UiTheme.Gold, UiKit.Left, new Vector2(16f, 0f), 62f);
        controller.coinsText = UiKit.Label(balance, "CoinsText", "0", UiTheme.HEADING - 4f, UiTheme.TextLight, UiKit.Left, new Vector2(92f, 0f), new Vector2(230f, 70f), TextAnchor.MiddleLeft, bold: true);

        const float WIDTH = 380f;
        const float GAP = 36f;
        // The same centring as for the stages, with 416 from card to card: the first is at -(3 *
        // 416) / 2 = -624, then come -208, 208 and 624.
        float start = -((MARKET_PLACES - 1) * (WIDTH + GAP)) / 2f;
        for (int i = 0; i < MARKET_PLACES; i++)
        {
            controller.iapItemPanelControllers.Add(BuildItemPanel(screen, i, new Vector2(start + (i * (WIDTH + GAP)), -30f), WIDTH));
        }

        // The controller gets the panel around the button, so the whole restore option can be
        // shown or hidden at once.
        controller.restorePurchasesPanel = UiKit.Place(screen, "RestorePurchasesPanel", UiKit.Bottom, new Vector2(0f, UiTheme.MARGIN), new Vector2(420f, 80f));
        UiKit.Button(controller.restorePurchasesPanel, "RestorePurchasesButton", "RESTORE PURCHASES", UiTheme.Quiet, UiKit.Center, Vector2.Zero, new Vector2(420f, 80f), textSize: UiTheme.CAPTION);
        return controller;
    }

    private static IAPItemPanelController BuildItemPanel(SceneObject screen, int index, Vector2 position, float width)
    {
        SceneObject card = UiKit.Panel(screen, "IAPItemPanel" + index, UiKit.Center, position, new Vector2(width, 540f), UiTheme.Card);
        IAPItemPanelController controller = card.AddComponent<IAPItemPanelController>();
        // White as the fill colour leaves the coin picture's own colours untinted.
        controller.rewardImage = UiKit.Fill(UiKit.Place(card, "RewardImage", UiKit.Top, new Vector2(0f, -28f), new Vector2(280f, 210f)), Engine.Rendering.Color.White);
        // The index goes into the texture's name and is also passed on its own, so each place asks
        // for its own pile.
        controller.rewardImage.Texture = UiPictures.CoinPile("CoinPile" + index, index);
        controller.rewardText = UiKit.Label(card, "RewardText", "0", UiTheme.TITLE - 8f, UiTheme.TextDark, UiKit.Top, new Vector2(0f, -250f), new Vector2(width - 40f, 76f), bold: true);
        UiKit.Label(card, "CoinsLabel", "COINS", UiTheme.CAPTION, UiTheme.TextDarkMuted, UiKit.Top, new Vector2(0f, -326f), new Vector2(width - 40f, 34f), bold: true);
        controller.purchaseButton = UiKit.Button(card, "PurchaseButton", "", UiTheme.Positive, UiKit.Bottom, new Vector2(0f, 32f), new Vector2(width - 70f, 104f));
        // The price is a child of the button, so it moves and hides with it. The button's own
        // caption is left empty so that two texts don't lie on top of each other.
        controller.priceText = UiKit.Label(controller.purchaseButton.SceneObject, "PriceText", "0.00", UiTheme.HEADING, UiTheme.TextLight, UiKit.Center, Vector2.Zero, new Vector2(width - 110f, 90f), bold: true);
        // A card stays hidden until it is switched on, so a place without an item shows nothing.
        // This comes last, once the card is complete.
        card.SetActive(false);
        return controller;
    }
}
