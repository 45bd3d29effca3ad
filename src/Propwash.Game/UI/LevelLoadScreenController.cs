using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Shown while a stage loads: the drone and stage, and the skip button once the stage is ready.</summary>
public sealed class LevelLoadScreenController : BaseBehaviour
{
    public Button? skipButton;
    public Text? titleText;

    private ContentData contentData = new();

    public static event Action SkipButtonClickEvent = delegate { };

    public override void Init()
    {
        base.Init();
        skipButton?.OnClick.AddListener(() => SkipButtonClickEvent());
    }

    public void Init(ContentData contentData) => this.contentData = contentData;

    public void Show(Level level)
    {
        base.Show();
        skipButton?.SceneObject.SetActive(false);
        if (titleText != null)
        {
            titleText.Value = level.droneType + " · " + level.stageType;
        }
    }

    public void ShowSkipButton() => skipButton?.SceneObject.SetActive(true);
}
