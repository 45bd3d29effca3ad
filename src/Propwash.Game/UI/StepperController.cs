using System.Globalization;
using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>
/// A value between two buttons: "−" and "+" move it to the next multiple of <see cref="step"/> within <see cref="min"/>..<see cref="max"/>,
/// the text shows it in <see cref="format"/> (made only when the value changes) and <see cref="OnChanged"/> hears it. Main thread.
/// </summary>
public sealed class StepperController : BaseBehaviour
{
    public Button lessButton = null!;
    public Button moreButton = null!;
    public Text valueText = null!;
    public float min;
    public float max = 1f;
    public float step = 0.1f;

    /// <summary>A composite format of one argument, such as "{0:0.00}" or "{0:0}°".</summary>
    public string format = "{0:0.00}";

    public Action<float>? OnChanged;

    private float value;

    public float Value => value;

    public override void Init()
    {
        base.Init();
        lessButton.OnClick.AddListener(() => Change(-step));
        moreButton.OnClick.AddListener(() => Change(step));
    }

    /// <summary>Shows <paramref name="shown"/> without telling <see cref="OnChanged"/>.</summary>
    public void Set(float shown)
    {
        value = Math.Clamp(shown, min, max);
        valueText.Value = string.Format(CultureInfo.CurrentCulture, format, value);
        lessButton.Interactable = value > min;
        moreButton.Interactable = value < max;
    }

    private void Change(float by)
    {
        // To the next whole step that way, so presses land on the steps (a value between two goes to the nearer
        // one in the direction pressed) and never drift by a float's error.
        float steps = value / step;
        Set((by > 0f ? MathF.Floor(steps + 0.001f) + 1f : MathF.Ceiling(steps - 0.001f) - 1f) * step);
        OnChanged?.Invoke(value);
    }
}
