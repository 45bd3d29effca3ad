/*
 * Checks the small pieces the screens are put together from, such as the pop-up, toggle group,
 * swipe panel, sliding and growing panels, carousel, loaders and video panel. Apart from the
 * direction theory, each test makes its own UiHarness and either takes a controller from ui.View
 * or builds one in ui.Scene. It then moves the UI on with Frames or Seconds, sends clicks or
 * drags, and reads the state left behind. Expected positions, fills and angles follow from a step
 * size times the number of frames run.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Engine.Video;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because some tests
/// listen to static events that another test's clicks or drags could also raise.
/// </summary>
[Collection(UiCollection.NAME)]
public sealed class BuildingBlockTests
{
    [Fact]
    public void APopUpShowsItsTextsAndRunsItsCloseCallbackOnceEvenWhenTheCallbackReopensIt()
    {
        using var ui = new UiHarness();
        PopUpController popUp = ui.View.popUpController;
        int closed = 0;
        // Declared before it is built so that the callback can capture the variable and show the
        // very record it belongs to.
        PopUpData data = null!;
        data = new PopUpData(PopUpType.Info, "CONGRATULATIONS", "You've got 500 extra coins!", () =>
        {
            closed++;
            popUp.Show(data);
        });
        popUp.Show(data);
        ui.Seconds(0.5f);
        Assert.Equal("CONGRATULATIONS", popUp.titleText.Value);
        Assert.Equal("You've got 500 extra coins!", popUp.bodyText.Value);

        // The press runs the callback, which shows the pop-up again, yet the panel must still end
        // hidden and the callback must not run a second time.
        ui.Click(popUp.exitButton);

        Assert.Equal(1, closed);
        Assert.False(popUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowingAToggleGroupSelectsThatButtonInItsPressedColourAndReportsIt()
    {
        using var ui = new UiHarness();
        ui.View.settingsPanelController.Show();
        ToggleGroupController group = ui.View.settingsPanelController.qualityToggleGroupController;
        var reported = new List<int>();
        // Assigned after the settings panel is shown, so the list holds no report from that Show,
        // and the assignment replaces whatever handler was there before.
        group.OnClickEventHandler = reported.Add;

        group.Show(2);

        Assert.Equal(2, group.currentButtonIndex);
        Assert.Equal([2], reported);
        Assert.Equal(group.buttons[2].PressedColor, group.buttons[2].TargetGraphic!.Color);
        Assert.Equal(group.buttons[0].NormalColor, group.buttons[0].TargetGraphic!.Color);
        Assert.Equal(group.buttons[1].NormalColor, group.buttons[1].TargetGraphic!.Color);

        // A press moves the choice; the chosen chip keeps its colour after the pointer lets go.
        ui.Seconds(0.5f);
        ui.Click(group.buttons[0]);
        Assert.Equal(0, group.currentButtonIndex);
        Assert.Equal(group.buttons[0].PressedColor, group.buttons[0].TargetGraphic!.Color);
        Assert.Equal(group.buttons[2].NormalColor, group.buttons[2].TargetGraphic!.Color);
    }

    /// <summary>
    /// The drag starts at (100, 100). A move to (160, 130) is 60 across and 30 up, so it counts as
    /// Right. Both (40, 160) and (130, 130) move equally far on the two axes, so the vertical one
    /// wins and gives Up. Ending at the start leaves a vertical change of 0, which is not upward
    /// and therefore gives Down.
    /// </summary>
    [Theory]
    [InlineData(160f, 130f, Direction.Right)]
    [InlineData(40f, 160f, Direction.Up)]
    [InlineData(100f, 40f, Direction.Down)]
    [InlineData(60f, 100f, Direction.Left)]
    [InlineData(130f, 130f, Direction.Up)]
    [InlineData(100f, 100f, Direction.Down)]
    public void ADragCountsByItsLongerAxisWithTiesVerticalAndNoMovementDown(float x, float y, Direction expected) =>
        Assert.Equal(expected, SwipePanelController.GetDirection(new Vector2(100f, 100f), new Vector2(x, y)));

    [Fact]
    public void ADragAcrossTheHomeScreenIsOneSwipeAndBrowsesTheOtherWay()
    {
        using var ui = new UiHarness();
        ui.View.droneSelectionScreenController.Show(new DroneData(), Fixtures.Catalog(), new Player());
        var swipes = new List<Direction>();
        var browses = new List<Direction>();
        void OnSwipe(Direction d) => swipes.Add(d);
        void OnBrowse(Direction d) => browses.Add(d);
        SwipePanelController.SwipeEvent += OnSwipe;
        DroneSelectionPanelController.DroneSelectionButtonClickEvent += OnBrowse;
        try
        {
            // The first drag goes 400 left and 20 up, so it is a Left swipe and browses Right. The
            // second goes 100 on both axes, a tie that counts as Up, so it is reported as a swipe
            // but browses nothing.
            ui.Drag(new Vector2(900f, 650f), new Vector2(500f, 670f));
            ui.Drag(new Vector2(900f, 650f), new Vector2(1000f, 750f));

            Assert.Equal([Direction.Left, Direction.Up], swipes);
            Assert.Equal([Direction.Right], browses);
        }
        finally
        {
            // The events are static and outlive the harness, so the handlers must come off even
            // when an assertion throws.
            SwipePanelController.SwipeEvent -= OnSwipe;
            DroneSelectionPanelController.DroneSelectionButtonClickEvent -= OnBrowse;
        }
    }

    [Fact]
    public void ASlideInPanelStartsItsDistanceAwayAndEndsInPlaceEvenWhenShownAgainFromTwiceAsFar()
    {
        using var ui = new UiHarness();
        SceneObject panel = ui.Scene.CreateObject<RectTransform>("Panel");
        panel.Transform.LocalPosition = new Vector3(300f, 50f, 0f);
        // The panel is inactive while the behaviour is added and its direction set, so the slide
        // begins at the activation below with its resting place and direction already known.
        panel.SetActive(false);
        PositionPanelBehaviour slide = panel.AddComponent<PositionPanelBehaviour>();
        slide.direction = Direction.Left;

        panel.SetActive(true);
        // The panel rests at 300 and starts 200 to the left of it, at 100.
        Assert.Equal(100f, panel.Transform.LocalPosition.X, 3);
        ui.Seconds(0.3f);
        Assert.Equal(300f, panel.Transform.LocalPosition.X, 3);

        panel.SetActive(false);
        panel.SetActive(true);
        // The second showing starts 400 away, at 300 - 400 = -100. The distance is still measured
        // from the resting place of 300, and the slide must end there again.
        Assert.Equal(-100f, panel.Transform.LocalPosition.X, 3);
        ui.Seconds(0.35f);
        Assert.Equal(new Vector3(300f, 50f, 0f), panel.Transform.LocalPosition);
    }

    [Fact]
    public void AGrowInPanelGrowsToFullSizeAndHidingItMidwayLeavesOtherAnimationsRunning()
    {
        using var ui = new UiHarness();
        SceneObject other = ui.Scene.CreateObject("Other");
        // A tween on an object that has nothing to do with the pop-up. It would stop moving if
        // hiding the card cancelled more than the card's own animation.
        ui.Runtime.Tweens.MoveLocalX(other.Transform, 10f, 1f);
        // The growing card has no field of its own here, so it is reached as the parent of the
        // title text.
        Transform card = ui.View.popUpController.titleText.Transform.Parent!;
        ScalePanelBehaviour grow = card.SceneObject.GetComponent<ScalePanelBehaviour>()!;

        ui.View.popUpController.Show(new PopUpData(PopUpType.Info, "", ""));
        Assert.Equal(grow.disableScaleRatio, card.LocalScale.X, 4);
        // Three frames leave the growth unfinished, so Hide interrupts it and has to put the scale
        // back to its starting ratio for the next showing.
        ui.Frames(3);
        ui.View.popUpController.Hide();
        Assert.Equal(grow.disableScaleRatio, card.LocalScale.X, 4);
        ui.View.popUpController.Show(new PopUpData(PopUpType.Info, "", ""));
        ui.Seconds(grow.time + 0.05f);

        Assert.Equal(Vector3.One, card.LocalScale);
        Assert.True(other.Transform.LocalPosition.X > 0f, "an unrelated animation kept running");
    }

    [Fact]
    public void ACarouselRunsLeftAndReentersAtTheRightButStandsStillWhenEmpty()
    {
        using var ui = new UiHarness();
        SceneObject window = ui.Scene.CreateObject<RectTransform>("Carousel");
        ((RectTransform)window.Transform).SizeDelta = new Vector2(400f, 50f);
        SceneObject line = window.CreateChild<RectTransform>("Line");
        ((RectTransform)line.Transform).SizeDelta = new Vector2(100f, 50f);
        TextCarouselController carousel = window.AddComponent<TextCarouselController>();
        carousel.carouselText = line.AddComponent<Text>();
        carousel.textSpeed = 30f;
        carousel.Init();

        // An empty text must not move at all, so the position is still 0 when the next text starts
        // its run.
        carousel.Show("");
        ui.Frames(5);
        Assert.Equal(0f, carousel.carouselText.RectTransform.AnchoredPosition.X);

        carousel.Show("News");
        ui.Frames(4);
        // Four frames at 30 a frame bring the line from 0 to -120, past its own width of 100 and
        // so out of the window on the left.
        Assert.Equal(-120f, carousel.carouselText.RectTransform.AnchoredPosition.X, 3);
        ui.Frames(1);
        // The fifth frame puts the line back at the window's width of 400 and also takes its step,
        // giving 400 - 30 = 370.
        Assert.Equal(370f, carousel.carouselText.RectTransform.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheStartUpRingFillsByItsStepPerFrameAndRestartsOnlyWhenShownAfterBeingHidden()
    {
        using var ui = new UiHarness();
        InitScreenController screen = ui.View.initScreenController;
        screen.Show();
        ui.Frames(30);
        float fill = screen.loaderImage!.FillAmount;
        // Thirty frames fill 0.3, which is a step of 0.01 a frame.
        Assert.Equal(0.3f, fill, 3);

        // Showing a screen that is already visible must keep its progress. The 70 frames that
        // follow bring the total to 100 steps, where the full ring starts again from 0.
        screen.Show();
        Assert.Equal(fill, screen.loaderImage.FillAmount);
        ui.Frames(70);
        Assert.Equal(0f, screen.loaderImage.FillAmount, 3);

        // Ten frames make the fill differ from 0, so the last check proves that showing after a
        // hide resets it.
        ui.Frames(10);
        screen.Hide();
        screen.Show();
        Assert.Equal(0f, screen.loaderImage.FillAmount);
    }

    [Fact]
    public void TheVideoPanelAppearsOnlyOnceTheFirstFrameIsReadyAndTheEndOfTheClipIsReported()
    {
        using var ui = new UiHarness();
        SceneObject root = ui.Scene.CreateObject<RectTransform>("Video");
        VideoPlayerController controller = root.AddComponent<VideoPlayerController>();
        controller.videoPlayer = root.AddComponent<VideoPlayer>();
        controller.videoPlayer.Clip = new VideoClip("clip", 4, 4, 30f, 3, static (_, _) => { });
        controller.videoPanelController = root.CreateChild<RectTransform>("Surface").AddComponent<SubPanel>();
        int ended = 0;
        controller.Init(() => ended++);
        controller.Show();

        // Play alone leaves the surface hidden. It appears after the next frame has run, so
        // nothing is shown before there is a picture.
        controller.Play();
        Assert.False(controller.videoPanelController.SceneObject.ActiveSelf);
        ui.Frames(1);
        Assert.True(controller.videoPanelController.SceneObject.ActiveSelf);
        Assert.True(controller.videoPlayer.IsPlaying);

        // This is long enough for the clip to reach its end, which must call back once, hide the
        // surface and stop the player.
        ui.Seconds(0.2f);
        Assert.Equal(1, ended);
        Assert.False(controller.videoPanelController.SceneObject.ActiveSelf);
        Assert.False(controller.videoPlayer.IsPlaying);
    }

    [Fact]
    public void TheLoaderTurnsByItsStepEachFrame()
    {
        using var ui = new UiHarness();
        LoaderController loader = ui.View.loaderController;
        loader.speed = -10f;
        loader.Show();
        ui.Frames(3);
        // Three frames at -10 degrees each add up to -30 degrees about the Z axis.
        Quaternion expected = Propwash.Engine.Mathematics.Euler.ToQuaternion(0f, 0f, -30f);
        // A quaternion and its negative stand for the same rotation, hence the absolute value. The
        // limit of 0.9999 allows an error of about 1.6 degrees, far less than one step of 10.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, loader.loaderImage!.Transform.LocalRotation)) > 0.9999f);
    }
}
