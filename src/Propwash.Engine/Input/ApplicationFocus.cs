using Propwash.Engine.Core;

namespace Propwash.Engine.Input;

/// <summary>
/// Pause and resume notices: the application loses focus (window in the background, minimised) and
/// gets it back. The host reports changes between frames; the notices are raised at the start of the
/// next frame, before Update, on the main thread.
/// </summary>
public sealed class ApplicationFocus : EngineModule
{
    private bool reportedFocus = true;

    /// <summary>Whether the application has focus (true until the host says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when focus is lost.</summary>
    public event Action? Paused;

    /// <summary>Raised when focus comes back.</summary>
    public event Action? Resumed;

    /// <summary>Reports the focus state; a change is announced at the next frame.</summary>
    public void ReportFocus(bool hasFocus) => reportedFocus = hasFocus;

    protected internal override void BeforeUpdate(float deltaTime)
    {
        if (reportedFocus == HasFocus)
        {
            return;
        }

        HasFocus = reportedFocus;
        if (HasFocus)
        {
            Resumed?.Invoke();
        }
        else
        {
            Paused?.Invoke();
        }
    }
}
