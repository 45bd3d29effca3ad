namespace Propwash.Engine.Scenes;

/// <summary>A scene the engine can load: its name, build index (-1 if named only) and builder.</summary>
/// <param name="Build">Creates the scene's objects; runs on the main thread when the scene activates.</param>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
