using Propwash.Engine.Core;
using Propwash.Engine.Scenes;

namespace Propwash.Game.SceneScripts;

/// <summary>Opens a scene by name for a button in a scene.</summary>
public sealed class PA_SceneManager : Behaviour
{
    /// <summary>Loads the scene named <paramref name="levelName"/> in place of the loaded scenes.</summary>
    public void LoadLevel(string levelName) => Runtime.Scenes.LoadSceneAsync(levelName, LoadSceneMode.Single);
}
