/*
 * Builds the start scene in one pass: a camera, then a canvas with a load screen that holds the
 * title, the tagline, the loader and the privacy panel. The screen is inactive while its pieces
 * are made and LoadScreenController gets its four references, and activating it is the last step.
 * A new reference for the controller must therefore be set before that final call.
 */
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
        // Inactive from here on, so the controller added below does not go live with unset
        // references.
        screen.SceneObject.SetActive(false);
        Text title = AddText(screen, "Title", "Propwash", 0f, 160f, 1920f, 200f, 150f, bold: true);
        title.Color = ACCENT;
        Text tagline = AddText(screen, "Tagline", "Fly drones, collect coins, unlock the next one.", 0f, 360f, 1920f, 80f, 40f);
        tagline.Color = MUTED;

        RectTransform loader = AddRect(screen, "Loader", 0f, 470f, 1920f, 80f);
        AddText(loader, "Text", "Loading…", 0f, 0f, 1920f, 80f, 36f).Color = MUTED;
        LoaderController loaderController = loader.SceneObject.AddComponent<LoaderController>();
        // The loader has its own inactive flag, so it stays hidden when the screen above it is
        // activated at the end.
        loader.SceneObject.SetActive(false);

        RectTransform privacy = AddFull(screen, "PrivacyPanel");
        // Centred on the 1920-wide canvas: 460 + 1000 + 460. The two buttons span 540–940 and
        // 980–1380, which leaves 80 units inside either edge.
        AddPanel(privacy, "Panel", 460f, 600f, 1000f, 440f, Color.FromHex(0x2B3548));
        AddText(privacy, "Title", "Your privacy", 460f, 620f, 1000f, 90f, 52f, bold: true);
        Text body = AddText(privacy, "Body",
            "Propwash keeps your account, coins and drones on its game server and records how the game is played " +
            "to improve it. Please read and accept the privacy policy to play.", 520f, 710f, 880f, 170f, 32f);
        body.Color = MUTED;

        LoadScreenController controller = screen.SceneObject.AddComponent<LoadScreenController>();
        controller.loaderController = loaderController;
        controller.privacyPanel = privacy.SceneObject;
        controller.linkButton = AddButton(privacy, "LinkButton", "Read the policy", 540f, 910f, 400f, color: SECONDARY);
        controller.acceptButton = AddButton(privacy, "AcceptButton", "Accept", 980f, 910f, 400f);
        screen.SceneObject.SetActive(true);
    }
}
