using Propwash.Engine.Core;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Input;
using Propwash.Game.Flow;

namespace Propwash.Game.Content.UI;

/// <summary>
/// Builds every screen and panel of the main scene on one canvas laid out for the 16:9 reference, and
/// hands them to the view controller. Later screens draw over earlier ones, so the panels that open over
/// any screen (settings, pop-up, rate-us, cross-promotion, input mode, the guided flight's offer, the quit question) come last. Every screen is left
/// active for the view controller's start, which hides them.
/// </summary>
public static class MainCanvasBuilder
{
    public const string CANVAS_NAME = "MainCanvas";

    public static void Build(Scene scene, ViewController viewController)
    {
        SceneObject canvasObject = UiKit.Canvas(scene, CANVAS_NAME).SceneObject;

        viewController.initScreenController = StartScreensBuilder.BuildInitScreen(canvasObject);
        viewController.droneSelectionScreenController = MenuScreensBuilder.BuildDroneSelectionScreen(canvasObject);
        viewController.stageSelectionScreenController = MenuScreensBuilder.BuildStageSelectionScreen(canvasObject);
        viewController.recordsScreenController = ReplayScreensBuilder.BuildRecordsScreen(canvasObject);
        viewController.levelLoadScreenController = LevelScreensBuilder.BuildLevelLoadScreen(canvasObject);
        viewController.levelScreenController = LevelScreensBuilder.BuildLevelScreen(canvasObject);
        viewController.guidedFlightScreenController = GuidedFlightBuilder.BuildScreen(canvasObject);
        viewController.iapMarketScreenController = MenuScreensBuilder.BuildMarketScreen(canvasObject);
        viewController.moreGamesPanelController = DialogsBuilder.BuildMoreGamesPanel(canvasObject);
        viewController.replayScreenController = ReplayScreensBuilder.BuildReplayScreen(canvasObject);
        viewController.pauseScreenController = OutcomeScreensBuilder.BuildPauseScreen(canvasObject);
        viewController.levelCompleteScreenController = OutcomeScreensBuilder.BuildLevelCompleteScreen(canvasObject);
        viewController.noLifeScreenController = OutcomeScreensBuilder.BuildNoLifeScreen(canvasObject);
        viewController.noBatteryScreenController = OutcomeScreensBuilder.BuildNoBatteryScreen(canvasObject);
        viewController.flightSummaryScreenController = SummaryScreenBuilder.Build(canvasObject);
        viewController.loaderController = StartScreensBuilder.BuildLoader(canvasObject);
        viewController.crossPromoPanelController = DialogsBuilder.BuildCrossPromoPanel(canvasObject);
        viewController.rateUsPanelController = DialogsBuilder.BuildRateUsPanel(canvasObject);
        viewController.settingsPanelController = DialogsBuilder.BuildSettingsPanel(canvasObject, scene.Runtime.Application.QualityNames);
        viewController.inputModeSelectionPanelController = InputModeSelectionPanelBuilder.Build(canvasObject);
        viewController.guidedFlightOfferPanelController = GuidedFlightBuilder.BuildOfferPanel(canvasObject);
        viewController.popUpController = DialogsBuilder.BuildPopUp(canvasObject);
        // Over the settings, which open it.
        viewController.quitPanelController = DialogsBuilder.BuildQuitPanel(canvasObject);
        viewController.settingsPanelController.quitPanelController = viewController.quitPanelController;
        viewController.noConnectionScreenController = StartScreensBuilder.BuildNoConnectionScreen(canvasObject);
        scene.CreateObject(PictureStudio.SCENE).AddComponent<PictureStudio>();
    }
}
