/*
 * Pairs each scene name with the method that builds it. ShowcaseOptions.Parse accepts what NAMES
 * holds and the scene manager knows what Register gives it, so a new scene must be added to both.
 */
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Showcase;

/// <summary>The showcase's scenes by name.</summary>
public static class ShowcaseScenes
{
    public static readonly IReadOnlyList<string> NAMES = ["pile", "particles", "widgets", "text", "eases", "thousand"];

    public static void Register(SceneManager scenes)
    {
        scenes.Register("pile", PileScene.Build);
        scenes.Register("particles", ParticlesScene.Build);
        scenes.Register("widgets", WidgetsScene.Build);
        scenes.Register("text", TextScene.Build);
        scenes.Register("eases", EasesScene.Build);
        scenes.Register("thousand", ThousandScene.Build);
    }
}
