using Propwash.Engine.Rendering;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// One drone as content: its stats, the body's physical settings, its look and its engine note. The
/// template builder turns it into a drone template; the content test checks what it yields.
/// </summary>
public abstract class DroneDefinition
{
    private DroneData? data;

    public abstract DroneType Type { get; }

    /// <summary>The drone's stats on the 0–20 scale and its engine sound, made once (the drone's settings asset).</summary>
    public DroneData Data => LazyInitializer.EnsureInitialized(ref data, CreateDataWithEngine);

    /// <summary>Rigid-body mass in kg: near 10, where the steady lift of 98 almost balances gravity.</summary>
    public abstract float Mass { get; }

    /// <summary>Linear drag per second: how quickly the drone sheds speed on its own.</summary>
    public abstract float Drag { get; }

    /// <summary>The propellers' fixed pitch angle in degrees.</summary>
    public virtual float ElisaAngle => 0f;

    /// <summary>Colour of the pick-out light and the garage plate.</summary>
    public abstract Color Accent { get; }

    /// <summary>Describes the frame, rotors and collision boxes (drone frame: y up, z forward, centre of mass at the origin).</summary>
    public abstract void Describe(DroneModel model);

    protected abstract DroneData CreateData();

    private DroneData CreateDataWithEngine()
    {
        DroneData created = CreateData();
        created.audioData.Add(new DroneAudioData { direction = Direction.Up, audioClip = SoundLibrary.GetClip(SoundLibrary.EngineClipName(Type)) });
        return created;
    }
}
