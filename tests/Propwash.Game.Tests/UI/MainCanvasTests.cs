/*
 * Checks the whole canvas as built by the harness: which objects start hidden, how dialogs cover
 * what lies behind them, and whether a pointer press reaches a button's event. Buttons are
 * identified by their path of object names below the canvas root, so those names act as an
 * interface. Renaming or moving an object changes its path and breaks the lookups made with
 * ui.Find.
 */
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

/// <summary>
/// Shares a collection with the other UI tests so they do not overlap; the button events subscribed
/// to below are static and would count another test's clicks.
/// </summary>
[Collection(UiCollection.NAME)]
public sealed class MainCanvasTests
{
    [Fact]
    public void EveryScreenIsBuiltAndStartsHiddenAndEveryButtonHasItsOwnNamePath()
    {
        using var ui = new UiHarness();
        var screens = new BaseBehaviour[]
        {
            ui.View.initScreenController, ui.View.noConnectionScreenController, ui.View.droneSelectionScreenController,
            ui.View.stageSelectionScreenController, ui.View.iapMarketScreenController, ui.View.levelScreenController,
            ui.View.pauseScreenController, ui.View.levelCompleteScreenController, ui.View.noLifeScreenController,
            ui.View.noBatteryScreenController, ui.View.levelLoadScreenController, ui.View.settingsPanelController,
            ui.View.loaderController, ui.View.popUpController, ui.View.rateUsPanelController, ui.View.inputModeSelectionPanelController,
        };
        // Checked through the hierarchy, so a screen also counts as hidden when a parent is
        // inactive.
        foreach (BaseBehaviour screen in screens)
        {
            Assert.NotNull(screen);
            Assert.False(screen.SceneObject.ActiveInHierarchy, screen.SceneObject.Name + " should start hidden");
        }

        // These two keep their own object live and hide only what they show.
        Assert.False(ui.View.moreGamesPanelController.titlesPanelController.SceneObject.ActiveSelf);
        Assert.False(ui.View.crossPromoPanelController.crossPromoTitlePanelController.SceneObject.ActiveSelf);

        // Inactive objects must be included, because the screens are hidden at this point and
        // their buttons would otherwise be missed.
        List<Button> buttons = ui.Scene.FindRoot("MainCanvas")!.GetComponentsInChildren<Button>(includeInactive: true);
        var paths = new HashSet<string>();
        foreach (Button button in buttons)
        {
            // Add returns false for a path already in the set, which means a lookup by that path
            // could not tell the two buttons apart.
            Assert.True(paths.Add(PathOf(button.Transform)), "two buttons share " + PathOf(button.Transform));
        }

        Assert.Contains("DroneSelectionScreen/NavigationPanel/SettingsButton", paths);
    }

    /// <summary>
    /// A dialog needs three things to be modal: a half-transparent backdrop that dims, a raycast
    /// target that catches pointers, and a size equal to the dialog's own so no edge stays
    /// clickable. The card is fully opaque, so nothing shows through behind its text.
    /// </summary>
    [Theory]
    [InlineData("PauseScreen", "Holder/Card")]
    [InlineData("SettingsPanel", "Holder/Card")]
    [InlineData("QuitPanel", "Holder/Card")]
    [InlineData("PopUp", "Holder/Card")]
    [InlineData("InputModeSelectionPanel", "Dialog")]
    public void ADialogDimsWhatIsBehindItAndKeepsPointersFromItAndItsCardIsOpaque(string dialog, string card)
    {
        using var ui = new UiHarness();

        Image backdrop = ui.Find(dialog + "/Backdrop").GetComponent<Image>()!;
        Assert.InRange(backdrop.DrawColor.A, 0.5f, 0.9f);
        Assert.True(backdrop.RaycastTarget);
        Assert.Equal(ui.Find(dialog).GetComponent<RectTransform>()!.Rect, backdrop.RectTransform.Rect);
        Assert.Equal(1f, ui.Find(dialog + "/" + card + "/Background").GetComponent<Image>()!.DrawColor.A);
    }

    /// <summary>
    /// One counter listens to all three events, so the final count of one also means that the press
    /// did not set off either of the others.
    /// </summary>
    [Theory]
    [InlineData("DroneSelectionScreen/NavigationPanel/SettingsButton")]
    [InlineData("PauseScreen/Holder/Card/ContinueButton")]
    [InlineData("NoConnectionScreen/Holder/Card/TryAgainButton")]
    public void APointerPressOnAButtonFoundByItsPathRaisesItsEvent(string path)
    {
        using var ui = new UiHarness();
        int raised = 0;
        void Count() => raised++;
        NavigationPanelController.SettingsButtonClickEvent += Count;
        PauseScreenController.ContinueButtonClickEvent += Count;
        NoConnectionScreenController.TryAgainButtonClickEvent += Count;
        try
        {
            ui.View.droneSelectionScreenController.Show();
            ui.View.pauseScreenController.Show();
            ui.View.noConnectionScreenController.Show();
            SceneObject target = ui.Find(path);
            // All three screens were opened above, but one lying over another could catch the
            // press. Only the pause or no-connection screen named in the path stays active; for
            // the drone selection path both are turned off.
            ui.View.pauseScreenController.SceneObject.SetActive(path.StartsWith("Pause", StringComparison.Ordinal));
            ui.View.noConnectionScreenController.SceneObject.SetActive(path.StartsWith("NoConnection", StringComparison.Ordinal));
            ui.Seconds(0.5f);

            ui.Click(target.GetComponent<Button>()!);

            Assert.Equal(1, raised);
        }
        finally
        {
            NavigationPanelController.SettingsButtonClickEvent -= Count;
            PauseScreenController.ContinueButtonClickEvent -= Count;
            NoConnectionScreenController.TryAgainButtonClickEvent -= Count;
        }
    }

    /// <summary>
    /// A C# event without subscribers is null, so raising it unguarded would throw. The screen also
    /// stays up after both presses, as closing it is not the button's own doing.
    /// </summary>
    [Fact]
    public void PressingAButtonWithNoListenerDoesNothing()
    {
        using var ui = new UiHarness();
        ui.View.noLifeScreenController.Show();
        ui.Seconds(0.5f);

        ui.Click(ui.View.noLifeScreenController.exitButton);
        ui.Click(ui.View.noLifeScreenController.videoButton);

        Assert.True(ui.View.noLifeScreenController.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the path from the object up to, but not including, the topmost one. A button at
    /// MainCanvas/PauseScreen/Holder therefore gives "PauseScreen/Holder/" and its own name, the
    /// form that ui.Find takes.
    /// </summary>
    private static string PathOf(Transform transform)
    {
        string path = transform.SceneObject.Name;
        // Stops at the transform that has no parent, which is how the root's name is left out.
        for (Transform? t = transform.Parent; t != null && t.Parent != null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }
}
