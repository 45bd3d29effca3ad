namespace Propwash.Engine.Scenes;

/// <summary>Thrown when a scene index or name is not in the build list or among the named scenes.</summary>
public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string message)
        : base(message)
    {
    }
}
