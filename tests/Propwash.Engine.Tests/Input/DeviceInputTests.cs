/*
 * Checks that reported input and focus changes reach the game in step with frames. A test reports
 * raw changes, runs a frame on the headless host, and then reads the state or the notices that
 * frame produced. Pressed and released answers describe the latest frame, while a held key stays
 * down until its release is reported. ThrottleProbe records what a behaviour sees from inside the
 * frame.
 */
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;

namespace Propwash.Engine.Tests.Input;

public sealed class DeviceInputTests
{
    [Fact]
    public void A_key_is_pressed_for_one_frame_and_a_missing_gamepad_reads_zero()
    {
        using var host = new HeadlessHost();
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        input.ReportKey(Key.Space, true);
        input.ReportGamepadAxis(GamepadAxis.LeftStickX, 0.5f);
        input.ReportGamepadButton(GamepadButton.FaceDown, true);
        host.RunFrame();
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.False(input.IsGamepadButtonDown(GamepadButton.FaceDown));

        // The stick and button were reported before the gamepad was connected. They read as zero
        // and up until then, but the reports are kept: after connecting, the axis gives 0.5 and
        // the button counts as newly pressed.
        input.ReportGamepadConnected(true);
        host.RunFrame();
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.Equal(0.5f, input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.True(input.WasGamepadButtonPressed(GamepadButton.FaceDown));

        input.ReportKey(Key.Space, false);
        host.RunFrame();
        Assert.True(input.WasKeyReleased(Key.Space));
        Assert.Equal(System.Numerics.Vector3.Zero, input.Acceleration);
    }

    [Fact]
    public void Fixed_steps_see_the_keys_of_their_own_frame()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 50; // one fixed step per frame
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        var probe = host.Runtime.Scenes.CreateScene("s").CreateObject("drone").AddComponent<ThrottleProbe>();
        probe.Input = input;
        host.RunFrame();

        input.ReportKey(Key.W, true);
        host.RunFrame();
        // Each list gains one entry per frame. If keys were taken over after the fixed steps, the
        // first list would be [false, false], one frame behind Update.
        Assert.Equal([false, true], probe.SeenInFixedStep);
        Assert.Equal([false, true], probe.SeenInUpdate);
    }

    private sealed class ThrottleProbe : Engine.Core.Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, because both update methods read it without a null
        /// check.
        /// </summary>
        public DeviceInput Input { get; set; } = null!;

        public List<bool> SeenInFixedStep { get; } = new();

        public List<bool> SeenInUpdate { get; } = new();

        protected override void FixedUpdate() => SeenInFixedStep.Add(Input.IsKeyDown(Key.W));

        protected override void Update() => SeenInUpdate.Add(Input.IsKeyDown(Key.W));
    }

    [Fact]
    public void Focus_changes_become_pause_and_resume_notices_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        ApplicationFocus focus = host.Runtime.GetModule<ApplicationFocus>();
        var notices = new List<string>();
        focus.Paused += () => notices.Add("paused");
        focus.Resumed += () => notices.Add("resumed");
        focus.ReportFocus(false);
        Assert.Empty(notices);
        host.RunFrame();
        // Reporting the same focus state again must not raise a second pause notice.
        focus.ReportFocus(false);
        host.RunFrame();
        focus.ReportFocus(true);
        host.RunFrame();
        Assert.Equal(["paused", "resumed"], notices);
    }
}
