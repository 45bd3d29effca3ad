using System.Numerics;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Rendering;

/// <summary>
/// A named motion of one transform as keys relative to its rest pose, eased smoothly from key to key.
/// Shared by reference between animators; build it once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationKey> keys = new();

    public AnimationClip(string name, float duration, bool loop = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationKey> Keys => keys;

    /// <summary>Keys are joined by straight lines instead of eased curves.</summary>
    public bool Linear { get; set; }

    /// <summary>A looping up-and-down bob of <paramref name="height"/> every <paramref name="period"/> seconds (an idle hover).</summary>
    public static AnimationClip Bob(string name, float height, float period)
    {
        var clip = new AnimationClip(name, period);
        clip.AddKey(0f, Vector3.Zero);
        clip.AddKey(period * 0.5f, new Vector3(0f, height, 0f));
        clip.AddKey(period, Vector3.Zero);
        return clip;
    }

    /// <summary>A looping turn about the y axis, one full turn every <paramref name="period"/> seconds.</summary>
    public static AnimationClip Spin(string name, float period)
    {
        var clip = new AnimationClip(name, period);
        for (int i = 0; i <= 4; i++)
        {
            clip.keys.Add(new AnimationKey(period * i / 4f, Vector3.Zero, new Vector3(0f, 90f * i, 0f), Vector3.One));
        }

        clip.Linear = true;
        return clip;
    }

    /// <summary>Adds a key; keys must be added in time order.</summary>
    public AnimationClip AddKey(float time, Vector3 offset, Vector3? eulerAngles = null, Vector3? scale = null)
    {
        if (keys.Count > 0 && time < keys[^1].Time)
        {
            throw new ArgumentException($"Clip {Name}: key at {time} s comes before the previous key at {keys[^1].Time} s; add keys in time order.", nameof(time));
        }

        keys.Add(new AnimationKey(time, offset, eulerAngles ?? Vector3.Zero, scale ?? Vector3.One));
        return this;
    }

    /// <summary>The offset, rotation and scale at <paramref name="time"/> seconds (wrapped when looping, held at the ends otherwise).</summary>
    public void Evaluate(float time, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        if (keys.Count == 0)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
            return;
        }

        float t = Loop ? time - (Duration * MathF.Floor(time / Duration)) : Math.Clamp(time, 0f, Duration);
        int next = 0;
        while (next < keys.Count && keys[next].Time < t)
        {
            next++;
        }

        AnimationKey b = keys[Math.Min(next, keys.Count - 1)];
        AnimationKey a = keys[Math.Max(next - 1, 0)];
        float span = b.Time - a.Time;
        float f = span > 0f ? Math.Clamp((t - a.Time) / span, 0f, 1f) : 1f;
        if (!Linear)
        {
            f = f * f * (3f - (2f * f));
        }

        offset = Vector3.Lerp(a.Offset, b.Offset, f);
        rotation = Quaternion.Slerp(Euler.ToQuaternion(a.EulerAngles), Euler.ToQuaternion(b.EulerAngles), f);
        scale = Vector3.Lerp(a.Scale, b.Scale, f);
    }
}
