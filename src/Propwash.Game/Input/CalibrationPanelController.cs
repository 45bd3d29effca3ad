using System.Globalization;
using Propwash.Engine.Input;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.Input;

/// <summary>
/// A settings sub-panel showing the accelerometer's live y reading (in g, two decimals and "º") with an
/// OK and a return button. OK raises <see cref="AcceptButtonClickEvent"/>. Main thread.
/// </summary>
public sealed class CalibrationPanelController : BaseBehaviour
{
    internal Button? returnButton;
    internal Button? okButton;
    internal Text? angleText;

    private int shownHundredths = int.MinValue;

    /// <summary>Raised when the player confirms the calibration; holds one empty handler so raising it alone does nothing.</summary>
    public static event Action AcceptButtonClickEvent = delegate { };

    public static float MapAccelerometerToAngle(float value) => (2f * value) - 1f;

    public override void Init()
    {
        base.Init();
        returnButton?.OnClick.AddListener(Hide);
        okButton?.OnClick.AddListener(() =>
        {
            AcceptButtonClickEvent();
            Hide();
        });
    }

    protected override void OnEnable() => shownHundredths = int.MinValue;

    protected override void Update()
    {
        if (angleText == null)
        {
            return;
        }

        // Formatted only when the shown value changes; rounding first shows a flat device as 0.00, not -0.00.
        int hundredths = (int)MathF.Round(Runtime.GetModule<DeviceInput>().Acceleration.Y * 100f);
        if (hundredths == shownHundredths)
        {
            return;
        }

        shownHundredths = hundredths;
        angleText.Value = (hundredths / 100f).ToString("0.00", CultureInfo.InvariantCulture) + "º";
    }
}
