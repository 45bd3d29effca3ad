using System.Collections;
using Propwash.Engine.Rendering;
using Propwash.Engine.Routines;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>
/// The publisher's games as a strip of picture buttons, built once every picture is present (from the
/// device cache or downloaded; a picture that cannot be had counts as present with a placeholder). Main thread.
/// </summary>
public sealed class MoreGamesPanelController : BaseBehaviour
{
    public MoreGamesTitlesPanelController titlesPanelController = null!;
    public List<TitleData> titlesData = new();
    public Texture?[] imageTextures = [];
    public int initCount;
    public bool isReady;

    /// <summary>Starts the strip hidden; the panel's own object stays as it is.</summary>
    public override void Init() => titlesPanelController.Init();

    public void Init(List<TitleData> titlesData)
    {
        imageTextures = new Texture?[titlesData.Count];
        this.titlesData = titlesData;
        initCount = 0;
        GetTitlesImages();
    }

    public void GetTitlesImages()
    {
        for (int i = 0; i < titlesData.Count; i++)
        {
            imageTextures[i] = TitlePictures.Cached(titlesData[i]);
            if (imageTextures[i] != null)
            {
                initCount++;
            }
            else
            {
                int slot = i;
                TitlePictures.Download(Runtime, titlesData[slot], texture =>
                {
                    imageTextures[slot] = texture;
                    initCount++;
                    BuildWhenComplete();
                });
            }
        }

        BuildWhenComplete();
    }

    public override void Show()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            base.Show();
        }

        if (titlesData.Count > 0)
        {
            StartRoutine(Reveal());
        }
    }

    public override void Hide()
    {
        base.Hide();
        titlesPanelController.Hide();
    }

    public void OnOffPanelClick() => titlesPanelController.Show();

    private void BuildWhenComplete()
    {
        if (!isReady && initCount == titlesData.Count)
        {
            titlesPanelController.Init(titlesData, imageTextures);
            isReady = true;
        }
    }

    private IEnumerator Reveal()
    {
        while (!isReady)
        {
            yield return new WaitSeconds(0.1f);
        }

        titlesPanelController.Show();
    }
}
