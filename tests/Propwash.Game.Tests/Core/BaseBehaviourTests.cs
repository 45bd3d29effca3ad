/*
 * Checks that Init works on a panel whose object is inactive: the creation code runs, the object
 * stays inactive, and only Show and Hide then change its active flag.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Game.Core;

namespace Propwash.Game.Tests.Core;

public sealed class BaseBehaviourTests
{
    [Fact]
    public void InitRunsTheCreationCodeAndLeavesThePanelHiddenUntilShown()
    {
        using var host = new HeadlessHost();
        SceneObject panelObject = host.Runtime.Scenes.CreateScene("main").CreateObject("panel");
        // Deactivated before the component is added, so Init meets a panel that is already hidden.
        panelObject.SetActive(false);
        Panel panel = panelObject.AddComponent<Panel>();

        panel.Init();
        Assert.True(panel.Awoken);
        Assert.False(panelObject.ActiveSelf);

        panel.Show();
        Assert.True(panelObject.ActiveSelf);
        panel.Hide();
        Assert.False(panelObject.ActiveSelf);
    }

    private sealed class Panel : BaseBehaviour
    {
        public bool Awoken { get; private set; }

        protected override void Awake() => Awoken = true;
    }
}
