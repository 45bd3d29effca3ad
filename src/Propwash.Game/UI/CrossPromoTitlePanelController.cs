/*
 * Fills the panel from one title's record and a picture passed in by the caller, and wires both
 * buttons to the same handler.
 */
using Propwash.Engine.Rendering;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>One promoted title: its name, its picture, and two buttons that open its store page. Main thread.</summary>
public sealed class CrossPromoTitlePanelController : BaseBehaviour
{
    public Text titleText = null!;
    public RawImage titleImage = null!;
    public Button titleButton = null!;
    public Button downloadButton = null!;

    public TitleData titleData = new();

    public void Show(TitleData titleData, Texture? texture)
    {
        base.Show();
        this.titleData = titleData;
        titleText.Value = titleData.name.ToUpperInvariant();
        titleImage.Texture = texture;
        // Removing before adding leaves one subscription per button however often the panel is
        // shown, so a click opens one page. The handler reads the field at click time and so
        // follows the title shown last.
        titleButton.OnClick.RemoveListener(OpenTitleURL);
        titleButton.OnClick.AddListener(OpenTitleURL);
        downloadButton.OnClick.RemoveListener(OpenTitleURL);
        downloadButton.OnClick.AddListener(OpenTitleURL);
    }

    public void OpenTitleURL() => Runtime.Application.OpenAddress(titleData.linkURL);
}
