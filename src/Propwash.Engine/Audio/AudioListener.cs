using Propwash.Engine.Core;

namespace Propwash.Engine.Audio;

/// <summary>The ears of the scene (put it on the camera): positional sounds are heard from here.</summary>
public sealed class AudioListener : Component
{
    private protected override void EngineEnable() => Runtime.GetModule<AudioWorld>().Add(this);

    private protected override void EngineDisable() => Runtime.GetModule<AudioWorld>().Remove(this);
}
