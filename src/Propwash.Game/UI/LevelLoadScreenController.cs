using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The screen while a stage loads: the drone and stage pictures, a tip, and the start button once the stage is ready. Main thread.</summary>
public sealed class LevelLoadScreenController : BaseBehaviour
{
    public static event Action SkipButtonClickEvent = static () => { };

    public TipsPanelController tipsPanelController = null!;

    /// <summary>One picture per drone type, at the type's value.</summary>
    public List<Texture> droneThumbs = new();

    public RawImage droneThumbImage = null!;
    public Text droneTypeText = null!;

    /// <summary>One picture per stage, at the stage's value.</summary>
    public List<Texture> stageThumbs = new();

    public RawImage stageThumbImage = null!;
    public Text stageTypeText = null!;
    public Button skipButton = null!;

    public void Init(ContentData contentData)
    {
        base.Init();
        tipsPanelController.Init(contentData);
        skipButton.OnClick.RemoveListener(RaiseSkip);
        skipButton.OnClick.AddListener(RaiseSkip);
    }

    public void Show(Level level)
    {
        base.Show();
        HideSkipButton();
        tipsPanelController.Show();
        Picture(droneThumbImage, droneThumbs, (int)level.droneType);
        droneTypeText.Value = level.droneType.ToString().ToUpperInvariant();
        Picture(stageThumbImage, stageThumbs, (int)level.stageType);
        stageTypeText.Value = level.stageType.ToString().ToUpperInvariant();
    }

    public void ShowSkipButton() => skipButton.SceneObject.SetActive(true);

    public void HideSkipButton() => skipButton.SceneObject.SetActive(false);

    public override void Hide()
    {
        base.Hide();
        droneThumbImage.SceneObject.SetActive(false);
        stageThumbImage.SceneObject.SetActive(false);
    }

    private static void RaiseSkip() => SkipButtonClickEvent();

    private static void Picture(RawImage image, List<Texture> pictures, int index)
    {
        if (index >= 0 && index < pictures.Count)
        {
            image.Texture = pictures[index];
        }

        image.SceneObject.SetActive(true);
    }
}
