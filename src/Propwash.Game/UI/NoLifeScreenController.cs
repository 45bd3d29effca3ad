using Propwash.Engine.UI;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Game over by collisions: a rewarded video for a life, or exit.</summary>
public sealed class NoLifeScreenController : BaseBehaviour
{
    public Button? exitButton;
    public Button? videoButton;

    public static event Action VideoButtonClickEvent = delegate { };

    public static event Action ExitButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        videoButton?.OnClick.AddListener(() => VideoButtonClickEvent());
        exitButton?.OnClick.AddListener(() => ExitButtonClickEvent());
    }
}
