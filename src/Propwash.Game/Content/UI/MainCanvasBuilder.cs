using Propwash.Engine.Core;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.Input;
using Propwash.Game.UI;
using static Propwash.Game.Content.Scenes.SceneWidgets;

namespace Propwash.Game.Content.UI;

/// <summary>Builds every screen and panel of the main scene and fills the view controller.</summary>
public static class MainCanvasBuilder
{
    public static void Build(Scene scene, ViewController viewController)
    {
        Transform canvas = AddCanvas(scene, "MainCanvas");
        viewController.initScreenController = Screen<InitScreenController>(canvas, "InitScreen", "Starting…");
        viewController.noConnectionScreenController = BuildNoConnection(canvas);
        viewController.droneSelectionScreenController = BuildDroneSelection(canvas);
        viewController.stageSelectionScreenController = BuildStageSelection(canvas);
        viewController.iapMarketScreenController = BuildMarket(canvas);
        viewController.levelScreenController = BuildLevel(canvas);
        viewController.pauseScreenController = BuildPause(canvas);
        viewController.levelCompleteScreenController = BuildLevelComplete(canvas);
        viewController.noLifeScreenController = BuildNoLife(canvas);
        viewController.noBatteryScreenController = BuildNoBattery(canvas);
        viewController.levelLoadScreenController = BuildLevelLoad(canvas);
        viewController.moreGamesPanelController = Screen<MoreGamesPanelController>(canvas, "MoreGamesPanel", "");
        viewController.crossPromoPanelController = Screen<CrossPromoPanelController>(canvas, "CrossPromoPanel", "");
        viewController.settingsPanelController = BuildSettings(canvas);
        viewController.rateUsPanelController = BuildRateUs(canvas);
        viewController.inputModeSelectionPanelController = BuildInputMode(canvas);
        viewController.popUpController = BuildPopUp(canvas);
        viewController.loaderController = Screen<LoaderController>(canvas, "Loader", "");
        Text loading = AddText(viewController.loaderController.Transform, "Text", "Loading…", 1560f, 960f, 320f, 80f, 36f);
        loading.Color = MUTED;
    }

    private static T Screen<T>(Transform canvas, string name, string title)
        where T : Component, new()
    {
        RectTransform rect = AddFull(canvas, name);
        if (title.Length > 0)
        {
            AddPanel(rect, "Panel", 560f, 240f, 800f, 600f, PANEL);
            AddText(rect, "Title", title, 560f, 260f, 800f, 100f, 56f, bold: true);
        }

        return rect.SceneObject.AddComponent<T>();
    }

    private static NoConnectionScreenController BuildNoConnection(Transform canvas)
    {
        var screen = Screen<NoConnectionScreenController>(canvas, "NoConnectionScreen", "No connection");
        AddText(screen.Transform, "Body", "The game backend cannot be reached.", 600f, 380f, 720f, 120f, 34f);
        screen.tryAgainButton = AddButton(screen.Transform, "TryAgainButton", "Try again", 780f, 620f);
        return screen;
    }

    private static DroneSelectionScreenController BuildDroneSelection(Transform canvas)
    {
        RectTransform rect = AddFull(canvas, "DroneSelectionScreen");
        var screen = rect.SceneObject.AddComponent<DroneSelectionScreenController>();
        RectTransform navigation = AddRect(rect, "NavigationPanel", 40f, 40f, 400f, 560f);
        var nav = navigation.SceneObject.AddComponent<NavigationPanelController>();
        nav.settingsButton = AddButton(navigation, "SettingsButton", "Settings", 0f, 0f, color: SECONDARY);
        nav.rateUsButton = AddButton(navigation, "RateUsButton", "Rate us", 0f, 120f, color: SECONDARY);
        nav.rewardedVideoButton = AddButton(navigation, "RewardedVideoButton", "Free coins", 0f, 240f, color: SECONDARY);
        nav.iapMarketButton = AddButton(navigation, "IAPMarketButton", "Market", 0f, 360f, color: SECONDARY);
        screen.navigationPanelController = nav;
        screen.playerPanelController = BuildPlayerPanel(rect);
        RectTransform arrows = AddRect(rect, "DroneSelectionPanel", 0f, 480f, 1920f, 120f);
        var selection = arrows.SceneObject.AddComponent<DroneSelectionPanelController>();
        selection.leftButton = AddButton(arrows, "LeftButton", "<", 560f, 0f, 120f, 120f);
        selection.rightButton = AddButton(arrows, "RightButton", ">", 1240f, 0f, 120f, 120f);
        screen.droneSelectionPanelController = selection;
        RectTransform dronePanel = AddRect(rect, "DronePanel", 660f, 820f, 600f, 220f);
        var drone = dronePanel.SceneObject.AddComponent<DronePanelController>();
        AddPanel(dronePanel, "Panel", 0f, 0f, 600f, 220f, PANEL);
        drone.nameText = AddText(dronePanel, "Name", "", 0f, 10f, 600f, 80f, 48f, bold: true);
        drone.selectButton = AddButton(dronePanel, "SelectButton", "Fly", 120f, 100f);
        drone.buyButton = AddButton(dronePanel, "BuyButton", "Buy", 120f, 100f);
        screen.dronePanelController = drone;
        RectTransform unlocked = AddFull(rect, "DroneUnlockedPanel");
        var unlockedPanel = unlocked.SceneObject.AddComponent<DroneUnlockedPanelController>();
        AddPanel(unlocked, "Panel", 660f, 340f, 600f, 400f, PANEL);
        unlockedPanel.titleText = AddText(unlocked, "Title", "", 660f, 380f, 600f, 100f, 44f, bold: true);
        unlockedPanel.closeButton = AddButton(unlocked, "CloseButton", "OK", 780f, 580f);
        screen.droneUnlockedPanelController = unlockedPanel;
        return screen;
    }

    private static PlayerPanelController BuildPlayerPanel(Transform screen)
    {
        RectTransform rect = AddRect(screen, "PlayerPanel", 1440f, 40f, 440f, 120f);
        var panel = rect.SceneObject.AddComponent<PlayerPanelController>();
        AddPanel(rect, "Panel", 0f, 0f, 440f, 120f, PANEL);
        panel.coinsText = AddText(rect, "Coins", "0", 20f, 0f, 200f, 120f, 44f, bold: true);
        panel.iapMarketButton = AddButton(rect, "IAPMarketButton", "+", 320f, 10f, 100f, 100f);
        return panel;
    }

    private static StageSelectionScreenController BuildStageSelection(Transform canvas)
    {
        var screen = Screen<StageSelectionScreenController>(canvas, "StageSelectionScreen", "Choose a stage");
        screen.returnButton = AddButton(screen.Transform, "ReturnButton", "Back", 40f, 960f, color: SECONDARY);
        screen.playerPanelController = BuildPlayerPanel(screen.Transform);
        for (int i = 0; i < 4; i++)
        {
            var stage = (StageType)i;
            RectTransform rect = AddRect(screen.Transform, stage + "Panel", 600f + (i % 2 * 380f), 400f + (i / 2 * 200f), 340f, 160f);
            var panel = rect.SceneObject.AddComponent<StagePanelController>();
            panel.stageType = stage;
            panel.selectButton = AddButton(rect, "SelectButton", stage.ToString(), 0f, 30f, 340f);
            screen.stagePanelControllers.Add(panel);
        }

        return screen;
    }

    private static IAPMarketScreenController BuildMarket(Transform canvas)
    {
        var screen = Screen<IAPMarketScreenController>(canvas, "IAPMarketScreen", "Market");
        screen.returnButton = AddButton(screen.Transform, "ReturnButton", "Back", 40f, 960f, color: SECONDARY);
        screen.playerPanelController = BuildPlayerPanel(screen.Transform);
        for (int i = 0; i < 3; i++)
        {
            screen.buyButtons.Add(AddButton(screen.Transform, "BuyButton" + i, "Buy pack " + (i + 1), 780f, 400f + (i * 130f)));
        }

        return screen;
    }

    private static LevelScreenController BuildLevel(Transform canvas)
    {
        RectTransform rect = AddFull(canvas, "LevelScreen");
        var screen = rect.SceneObject.AddComponent<LevelScreenController>();
        screen.hudText = AddText(rect, "Hud", "", 40f, 30f, 1200f, 80f, 40f, TextAnchor.MiddleLeft, bold: true);
        screen.pauseButton = AddButton(rect, "PauseButton", "II", 1780f, 30f, 100f, 100f);
        screen.countdownText = AddText(rect, "Countdown", "", 760f, 340f, 400f, 400f, 200f, bold: true);
        screen.inputPanel = AddRect(rect, "InputPanel", 0f, 700f, 1920f, 380f).SceneObject;
        RectTransform videos = AddRect(rect, "RewardedVideoButtons", 40f, 140f, 400f, 240f);
        var buttons = videos.SceneObject.AddComponent<RewardedVideoButtonsController>();
        buttons.extraLifeButton = AddButton(videos, "ExtraLifeButton", "+1 life", 0f, 0f, color: SECONDARY);
        buttons.extraBatteryButton = AddButton(videos, "ExtraBatteryButton", "+battery", 0f, 120f, color: SECONDARY);
        screen.rewardedVideoButtonsController = buttons;
        return screen;
    }

    private static PauseScreenController BuildPause(Transform canvas)
    {
        var screen = Screen<PauseScreenController>(canvas, "PauseScreen", "Paused");
        screen.continueButton = AddButton(screen.Transform, "ContinueButton", "Continue", 780f, 380f);
        screen.inputModeButton = AddButton(screen.Transform, "InputModeButton", "Sticks", 780f, 490f, color: SECONDARY);
        screen.settingsButton = AddButton(screen.Transform, "SettingsButton", "Settings", 780f, 600f, color: SECONDARY);
        screen.exitButton = AddButton(screen.Transform, "ExitButton", "Exit", 780f, 710f, color: SECONDARY);
        return screen;
    }

    private static LevelCompleteScreenController BuildLevelComplete(Transform canvas)
    {
        var screen = Screen<LevelCompleteScreenController>(canvas, "LevelCompleteScreen", "Level complete");
        screen.coinsText = AddText(screen.Transform, "Coins", "", 560f, 400f, 800f, 120f, 72f, bold: true);
        screen.playAgainButton = AddButton(screen.Transform, "PlayAgainButton", "Play again", 580f, 660f);
        screen.setupButton = AddButton(screen.Transform, "SetupButton", "Garage", 980f, 660f, color: SECONDARY);
        return screen;
    }

    private static NoLifeScreenController BuildNoLife(Transform canvas)
    {
        var screen = Screen<NoLifeScreenController>(canvas, "NoLifeScreen", "No lives left");
        screen.videoButton = AddButton(screen.Transform, "VideoButton", "Watch for a life", 580f, 660f);
        screen.exitButton = AddButton(screen.Transform, "ExitButton", "Exit", 980f, 660f, color: SECONDARY);
        return screen;
    }

    private static NoBatteryScreenController BuildNoBattery(Transform canvas)
    {
        var screen = Screen<NoBatteryScreenController>(canvas, "NoBatteryScreen", "Battery empty");
        screen.rewardedVideoButton = AddButton(screen.Transform, "RewardedVideoButton", "Watch to recharge", 580f, 660f);
        screen.exitButton = AddButton(screen.Transform, "ExitButton", "Exit", 980f, 660f, color: SECONDARY);
        return screen;
    }

    private static LevelLoadScreenController BuildLevelLoad(Transform canvas)
    {
        var screen = Screen<LevelLoadScreenController>(canvas, "LevelLoadScreen", "Get ready");
        screen.titleText = AddText(screen.Transform, "Level", "", 560f, 420f, 800f, 100f, 44f);
        screen.skipButton = AddButton(screen.Transform, "SkipButton", "Start", 780f, 660f);
        return screen;
    }

    private static SettingsPanelController BuildSettings(Transform canvas)
    {
        var panel = Screen<SettingsPanelController>(canvas, "SettingsPanel", "Settings");
        panel.closeButton = AddButton(panel.Transform, "CloseButton", "Close", 780f, 700f);
        return panel;
    }

    private static RateUsPanelController BuildRateUs(Transform canvas)
    {
        var panel = Screen<RateUsPanelController>(canvas, "RateUsPanel", "Enjoying the game?");
        panel.closeButton = AddButton(panel.Transform, "CloseButton", "Later", 780f, 700f, color: SECONDARY);
        return panel;
    }

    private static InputModeSelectionPanelController BuildInputMode(Transform canvas)
    {
        var panel = Screen<InputModeSelectionPanelController>(canvas, "InputModeSelectionPanel", "Choose your sticks");
        panel.leftButton = AddButton(panel.Transform, "LeftButton", "<", 600f, 460f, 120f, 120f);
        panel.rightButton = AddButton(panel.Transform, "RightButton", ">", 1200f, 460f, 120f, 120f);
        panel.selectButton = AddButton(panel.Transform, "SelectButton", "Select", 780f, 700f);
        return panel;
    }

    private static PopUpController BuildPopUp(Transform canvas)
    {
        var popUp = Screen<PopUpController>(canvas, "PopUp", " ");
        popUp.titleText = popUp.Transform.SceneObject.GetComponentInChildren<Text>();
        popUp.bodyText = AddText(popUp.Transform, "Body", "", 600f, 400f, 720f, 200f, 34f);
        popUp.okButton = AddButton(popUp.Transform, "OkButton", "OK", 780f, 700f);
        return popUp;
    }
}
