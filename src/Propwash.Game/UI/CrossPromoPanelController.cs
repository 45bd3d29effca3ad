using System.Collections;
using Propwash.Engine.Rendering;
using Propwash.Engine.Routines;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// Offers the publisher's other games on arrival at the menu, by the publisher data's rules: one random
/// title, arrows to browse, a return button. The panel opens once every picture is present; a picture that
/// cannot be had shows a placeholder, and after <see cref="MAX_WAIT_SECONDS"/> the panel opens with
/// placeholders for the pictures still missing. Main thread.
/// </summary>
public sealed class CrossPromoPanelController : BaseBehaviour
{
    /// <summary>The longest the opening waits for pictures.</summary>
    public const float MAX_WAIT_SECONDS = 20f;

    public CrossPromoTitlePanelController crossPromoTitlePanelController = null!;
    public Button leftButton = null!;
    public Button rightButton = null!;
    public Button returnButton = null!;

    public Texture?[] titleTextures = [];
    public CrossPromoPanelData crossPromoPanelData = new();
    public int currentCrossPromoTitleIndex;

    /// <summary>Times the panel was offered since the game started.</summary>
    public int totalPrompts;

    /// <summary>Draws the first title shown; uniform by default.</summary>
    public Func<int, int> drawIndex = static count => Random.Shared.Next(count);

    private List<TitleData> Titles => crossPromoPanelData.titlesData;

    /// <summary>Wires the buttons and hides them and the title; the panel's own object stays as it is.</summary>
    public override void Init()
    {
        crossPromoTitlePanelController.Init();
        leftButton.OnClick.AddListener(OnLeftButtonClick);
        rightButton.OnClick.AddListener(OnRightButtonClick);
        returnButton.OnClick.AddListener(Hide);
        HideButtons();
    }

    public void Init(CrossPromoPanelData crossPromoPanelData)
    {
        this.crossPromoPanelData = crossPromoPanelData;
        titleTextures = new Texture?[crossPromoPanelData.titlesData.Count];
        GetTitlesImages();
    }

    public void GetTitlesImages()
    {
        for (int i = 0; i < Titles.Count; i++)
        {
            int slot = i;
            titleTextures[slot] = TitlePictures.Cached(Titles[slot]);
            if (titleTextures[slot] == null)
            {
                TitlePictures.Download(Runtime, Titles[slot], texture => titleTextures[slot] = texture);
            }
        }
    }

    /// <summary>Offers the panel if the rules allow: counts the offer and opens it once the pictures are in.</summary>
    public void Show(AnalyticsData analyticsData, Session session)
    {
        bool played = analyticsData.totalSessions >= crossPromoPanelData.initialSession || session.totalPlays >= crossPromoPanelData.initialPlay;
        bool underLimit = crossPromoPanelData.maxSessionPrompts == 0 || totalPrompts < crossPromoPanelData.maxSessionPrompts;
        if (!played || !underLimit)
        {
            return;
        }

        totalPrompts++;
        if (Titles.Count > 0)
        {
            SceneObject.SetActive(true);
            StartRoutine(Open());
        }
    }

    public override void Hide()
    {
        crossPromoTitlePanelController.Hide();
        HideButtons();
    }

    public void OnLeftButtonClick()
    {
        currentCrossPromoTitleIndex = currentCrossPromoTitleIndex <= 0 ? Titles.Count - 1 : currentCrossPromoTitleIndex - 1;
        ShowCrossPromoTitlePanelController();
    }

    public void OnRightButtonClick()
    {
        currentCrossPromoTitleIndex = currentCrossPromoTitleIndex >= Titles.Count - 1 ? 0 : currentCrossPromoTitleIndex + 1;
        ShowCrossPromoTitlePanelController();
    }

    public void ShowCrossPromoTitlePanelController() =>
        crossPromoTitlePanelController.Show(Titles[currentCrossPromoTitleIndex], titleTextures[currentCrossPromoTitleIndex] ?? TitlePictures.Placeholder);

    private IEnumerator Open()
    {
        float waited = 0f;
        while (Array.IndexOf(titleTextures, null) >= 0 && waited < MAX_WAIT_SECONDS)
        {
            yield return new WaitSeconds(0.1f);
            waited += 0.1f;
        }

        currentCrossPromoTitleIndex = drawIndex(Titles.Count);
        ShowCrossPromoTitlePanelController();
        bool several = Titles.Count >= 2;
        leftButton.SceneObject.SetActive(several);
        rightButton.SceneObject.SetActive(several);
        returnButton.SceneObject.SetActive(true);
    }

    private void HideButtons()
    {
        leftButton.SceneObject.SetActive(false);
        rightButton.SceneObject.SetActive(false);
        returnButton.SceneObject.SetActive(false);
    }
}
