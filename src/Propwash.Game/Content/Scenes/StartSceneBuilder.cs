using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Flow;
using Propwash.Game.UI;
using static Propwash.Game.Content.Scenes.SceneWidgets;

namespace Propwash.Game.Content.Scenes;

/// <summary>The start scene (build index 0): the game's name, a loader and the privacy panel.</summary>
public static class StartSceneBuilder
{
    public const string NAME = "Start";

    public static void Build(Scene scene)
    {
        Camera camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x1D2433);
        Transform canvas = AddCanvas(scene, "StartCanvas");
        RectTransform screen = AddFull(canvas, "LoadScreen");
        screen.SceneObject.SetActive(false);
        Text title = AddText(screen, "Title", "Propwash", 0f, 300f, 1920f, 200f, 150f, bold: true);
        title.Color = ACCENT;
        Text tagline = AddText(screen, "Tagline", "Fly drones, collect coins, unlock the next one.", 0f, 500f, 1920f, 80f, 40f);
        tagline.Color = MUTED;

        RectTransform loader = AddRect(screen, "Loader", 0f, 900f, 1920f, 80f);
        AddText(loader, "Text", "Loading…", 0f, 0f, 1920f, 80f, 36f).Color = MUTED;
        LoaderController loaderController = loader.SceneObject.AddComponent<LoaderController>();
        loader.SceneObject.SetActive(false);

        RectTransform privacy = AddFull(screen, "PrivacyPanel");
        AddPanel(privacy, "Shade", 0f, 0f, 1920f, 1080f, Color.FromHex(0x000000, 0.55f)).CornerRadius = 0f;
        AddPanel(privacy, "Panel", 460f, 260f, 1000f, 560f, PANEL);
        AddText(privacy, "Title", "Your privacy", 460f, 290f, 1000f, 100f, 56f, bold: true);
        Text body = AddText(privacy, "Body",
            "Propwash keeps your account, coins and drones on its game server and records how the game is played " +
            "to improve it. Please read and accept the privacy policy to play.", 520f, 400f, 880f, 220f, 32f);
        body.Color = MUTED;

        LoadScreenController controller = screen.SceneObject.AddComponent<LoadScreenController>();
        controller.loaderController = loaderController;
        controller.privacyPanel = privacy.SceneObject;
        controller.linkButton = AddButton(privacy, "LinkButton", "Read the policy", 540f, 660f, 400f, color: SECONDARY);
        controller.acceptButton = AddButton(privacy, "AcceptButton", "Accept", 980f, 660f, 400f);
        screen.SceneObject.SetActive(true);
    }
}
