/*
 * Builds the strip by cloning a template button under the template's own parent, once per title.
 * The parameterless Init hides the template and runs first; the other Init adds the copies,
 * pairing titles and pictures by index.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The strip of picture buttons, one per title, copied from a template button. Main thread.</summary>
public sealed class MoreGamesTitlesPanelController : BaseBehaviour
{
    /// <summary>The template; it carries a raw image for the picture.</summary>
    public Button moreGamesButton = null!;

    public List<Button> moreGamesButtons = new();

    public override void Init()
    {
        base.Init();
        moreGamesButton.SceneObject.SetActive(false);
    }

    public void Init(List<TitleData> titlesData, Texture?[] imageTextures)
    {
        for (int i = 0; i < titlesData.Count; i++)
        {
            // A local per pass gives each click handler its own link; a handler capturing the
            // loop's i would see its final value.
            string link = titlesData[i].linkURL;
            SceneObject copy = SceneObject.Instantiate(moreGamesButton.SceneObject, moreGamesButton.Transform.Parent);
            copy.Name = "MoreGamesButton" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Button button = copy.GetComponent<Button>()!;
            button.OnClick.AddListener(() => Runtime.Application.OpenAddress(link));
            // The copy comes from a hidden template and is not yet active, so the search must
            // include inactive objects.
            RawImage? picture = copy.GetComponentInChildren<RawImage>(includeInactive: true);
            if (picture != null)
            {
                picture.Texture = imageTextures[i] ?? TitlePictures.Placeholder;
            }

            copy.SetActive(true);
            moreGamesButtons.Add(button);
        }
    }
}
