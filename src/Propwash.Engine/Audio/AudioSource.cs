using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Audio;

/// <summary>
/// Plays a clip. Its playback position follows the engine clock times <see cref="Pitch"/>, whether or
/// not a sound device is there: a 1.5 s clip stops playing 1.5 s of engine time after
/// <see cref="Play"/> (0.75 s at pitch 2). A looping source plays until stopped. Deactivating its
/// object stops it; activating it plays it again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool playing;
    private double position;
    private double clockAtPosition;

    private AudioClip? clip;

    /// <summary>The clip played; owned (kept on the sound device) from the first activation until destroyed.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            SwapOwned(clip, value);
            clip = value;
        }
    }

    /// <summary>0 silent to 1 full.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor; 1 is normal (kept between 0.01 and 4).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            // Time played so far counts at the old pitch.
            if (playing)
            {
                position = CurrentPosition();
                clockAtPosition = Clock;
            }

            pitch = Math.Clamp(value, 0.01f, 4f);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays each time the source goes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays flat (same everywhere), 1 fully positional (panned and quieter with distance).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a positional sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a positional sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 50f;

    /// <summary>True from <see cref="Play"/> until the clip's end (never for a looping source) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing && Clip != null && (Loop || CurrentPosition() < Clip.Length);

    /// <summary>Seconds into the clip.</summary>
    public float Time => playing && Clip != null ? (float)Wrap(CurrentPosition()) : 0f;

    /// <summary>Counts starts, loop restarts included.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/> only (not loop rounds): the host starts the device voice from the beginning when it changes.</summary>
    public int StartCount { get; private set; }

    /// <summary>Plays the clip from its start (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            playing = false;
            return;
        }

        playing = true;
        position = 0;
        clockAtPosition = Clock;
        PlayCount++;
        StartCount++;
    }

    public void Stop() => playing = false;

    /// <summary>
    /// Gain and pan for a listener at <paramref name="listener"/> (right-hand axis <paramref name="listenerRight"/>):
    /// volume faded by distance (inverse, from <see cref="MinDistance"/> to <see cref="MaxDistance"/>) and
    /// panned by direction, both in proportion to <see cref="SpatialBlend"/>. Pan runs from -1 (left) to 1 (right).
    /// </summary>
    public (float Gain, float Pan) Spatialize(Vector3 listener, Vector3 listenerRight)
    {
        if (spatialBlend <= 0f || !IsLive)
        {
            return (volume, 0f);
        }

        Vector3 offset = Transform.Position - listener;
        float distance = offset.Length();
        float min = MathF.Max(1e-3f, MinDistance);
        float clamped = Math.Clamp(distance, min, MathF.Max(min, MaxDistance));
        float attenuation = min / clamped;
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, Vector3.Normalize(listenerRight)) : 0f;
        float gain = volume * (1f + ((attenuation - 1f) * spatialBlend));
        return (gain, side * spatialBlend);
    }

    /// <summary>Moves the playback position on to the engine clock. Main thread, after Update.</summary>
    internal void Advance()
    {
        if (!playing || Clip == null)
        {
            playing = false;
            return;
        }

        double now = Clock;
        position += (now - clockAtPosition) * pitch;
        clockAtPosition = now;
        double length = Clip.Length;
        if (position < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            position %= length;
            PlayCount++;
        }
        else
        {
            playing = false;
        }
    }

    private protected override void ResetAfterCopy()
    {
        playing = false;
        position = 0;
        clockAtPosition = 0;
        PlayCount = 0;
        StartCount = 0;
    }

    private protected override void OwnResources(Resources.ResourceOwners owners, bool own) => owners.Own(clip, own);

    private protected override void EngineEnable()
    {
        Runtime.GetModule<AudioWorld>().Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    private protected override void EngineDisable()
    {
        Stop();
        Runtime.GetModule<AudioWorld>().Remove(this);
    }

    private double Clock => Runtime.Time.TimeAsDouble;

    private double CurrentPosition() => position + ((Clock - clockAtPosition) * pitch);

    private double Wrap(double at)
    {
        double length = Clip!.Length;
        return Loop && length > 0 ? at % length : Math.Min(at, length);
    }
}
