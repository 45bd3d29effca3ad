using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Asks the player to rate the game; armed after a rewarded video.</summary>
public sealed class RateUsPanelController : BaseBehaviour
{
    public Button? closeButton;

    public bool HasEventPrompt { get; private set; }

    public override void Init()
    {
        base.Init();
        closeButton?.OnClick.AddListener(Hide);
    }

    public void Init(PublisherData publisherData, PlayerData playerData)
    {
    }

    public void SetEventPrompt() => HasEventPrompt = true;

    public override void Show()
    {
        HasEventPrompt = false;
        base.Show();
    }
}
