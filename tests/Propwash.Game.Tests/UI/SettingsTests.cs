/*
 * Opens the settings panel on a UiHarness and checks that it shows the state in force, applies
 * presses at once and calls back when it closes. Values are set before Show, because the panel is
 * expected to pick them up on opening. Half a second of frames then passes before indices are read
 * or buttons clicked.
 */
using Propwash.Engine.Rendering;
using Propwash.Game.Data;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class SettingsTests
{
    [Fact]
    public void OpeningShowsTheCurrentChoicesAndEveryPressAppliesAtOnce()
    {
        using var ui = new UiHarness();
        SettingsData settings = Config.Instance.settingsData;
        settings.musicMode = AudioMode.Off;
        settings.inputMode = InputMode.Mode_03;
        settings.qualityLevel = 2;
        // The engine's level differs from the saved 2 on purpose: index 1 below shows that the row
        // follows the engine, not the settings.
        ui.Runtime.Application.QualityLevel = 1;
        SettingsPanelController panel = ui.View.settingsPanelController;

        panel.Show();
        ui.Seconds(0.5f);

        Assert.Equal(1, panel.musicToggleGroupController.currentButtonIndex);
        Assert.Equal(panel.musicToggleGroupController.buttons[1].PressedColor, panel.musicToggleGroupController.buttons[1].TargetGraphic!.Color);
        Assert.Equal(2, panel.inputToggleGroupController.currentButtonIndex);
        Assert.Equal(1, panel.qualityToggleGroupController.currentButtonIndex);
        Assert.Equal(ui.Runtime.Application.QualityNames.Count, panel.qualityToggleGroupController.buttons.Count);
        Assert.Equal(2, panel.gameViewToggleGroupController.buttons.Count);

        ui.Click(panel.qualityToggleGroupController.buttons[0]);
        ui.Click(panel.gameViewToggleGroupController.buttons[1]);
        // Sound effects go off and on again, so the final On must come from the second press.
        ui.Click(panel.sfxsToggleGroupController.buttons[1]);
        ui.Click(panel.sfxsToggleGroupController.buttons[0]);

        Assert.Equal(0, ui.Runtime.Application.QualityLevel);
        // The press changed the engine's level to 0 but leaves the settings value alone.
        Assert.Equal(2, settings.qualityLevel);
        Assert.Equal(CameraMode.FirstPerson, settings.cameraMode);
        Assert.Equal(AudioMode.On, settings.sfxsMode);
    }

    [Fact]
    public void ClosingSavesTheSettingsOnceEvenWithoutAChange()
    {
        using var ui = new UiHarness();
        SettingsPanelController panel = ui.View.settingsPanelController;
        int saved = 0;
        // The counting callback must be in place before the return button is clicked; nothing is
        // changed in between, yet one call is expected.
        panel.Init(() => saved++);
        panel.Show();
        ui.Seconds(0.5f);

        ui.Click(panel.returnButton);

        Assert.Equal(1, saved);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Buttons 2 and 3 set 120 and 0, so 500 shows the 120 button rather than the one for 0, and a
    /// running 0 selects its own button.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(50, 1)]
    [InlineData(0, 3)]
    [InlineData(500, 2)]
    public void TheFrameRateRowShowsTheNearestCapAndItsButtonsAndVerticalSyncApplyToTheEngineAtOnce(int running, int shown)
    {
        using var ui = new UiHarness();
        ui.Runtime.Time.TargetFrameRate = running;
        DisplaySettingsController rows = ui.View.settingsPanelController.displaySettingsController;
        Display display = ui.Runtime.GetModule<Display>();

        ui.View.settingsPanelController.Show();
        ui.Seconds(0.5f);

        Assert.Equal(shown, rows.frameRateToggleGroupController.currentButtonIndex);
        Assert.Equal(1, rows.verticalSyncToggleGroupController.currentButtonIndex);
        ui.Click(rows.frameRateToggleGroupController.buttons[3]);
        ui.Click(rows.verticalSyncToggleGroupController.buttons[0]);
        // Both are compared together: turning vertical sync on must not disturb the frame rate of
        // 0 chosen just before.
        Assert.Equal((0, true), (ui.Runtime.Time.TargetFrameRate, display.VerticalSync));
        ui.Click(rows.frameRateToggleGroupController.buttons[2]);
        Assert.Equal(120, ui.Runtime.Time.TargetFrameRate);
    }
}
