using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>Shows a tip on the load screen; no tip repeats until every tip has been shown once. Main thread.</summary>
public sealed class TipsPanelController : BaseBehaviour
{
    public const string TIP_MARK = ">> ";

    public Text tipText = null!;
    public ContentData contentData = new();

    /// <summary>Ids of the tips shown in this cycle.</summary>
    public List<string> shownTips = new();

    /// <summary>Draws the first index tried; uniform by default.</summary>
    public Func<int, int> drawIndex = static count => Random.Shared.Next(count);

    public void Init(ContentData contentData) => this.contentData = contentData;

    /// <summary>Picks a tip not shown in this cycle and writes it; with no tips the label is emptied.</summary>
    public override void Show()
    {
        List<Post> tips = contentData.tips;
        if (tips.Count == 0)
        {
            tipText.Value = "";
            return;
        }

        if (shownTips.Count >= tips.Count)
        {
            shownTips.Clear();
        }

        // Search forward from the drawn index, wrapping past the last tip, for one not yet shown.
        int index = drawIndex(tips.Count);
        for (int tried = 0; tried < tips.Count && shownTips.Contains(tips[index].id); tried++)
        {
            index = (index + 1) % tips.Count;
        }

        tipText.Value = TIP_MARK + tips[index].content;
        shownTips.Add(tips[index].id);
    }
}
