using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Plays named clips of motion on its own transform, relative to the rest pose it had when a clip was
/// first played. Advanced on the engine clock after Update (<see cref="RenderWorld"/>) while live.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimationClip> clips = new();
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restScale = Vector3.One;
    private bool hasRestPose;

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The clip playing now, or none.</summary>
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip plays (a non-looping clip stops at its end, holding its last pose).</summary>
    public bool IsPlaying { get; private set; }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
    }

    /// <summary>The clip of that name, or none.</summary>
    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == name)
            {
                return clips[i];
            }
        }

        return null;
    }

    /// <summary>Plays the clip named <paramref name="name"/> from its start; an unknown name logs a warning and changes nothing.</summary>
    public void Play(string name)
    {
        AnimationClip? clip = FindClip(name);
        if (clip == null)
        {
            string known = clips.Count == 0 ? "none" : string.Join(", ", clips.ConvertAll(c => c.Name));
            Runtime.Log.Warning($"Animator on {SceneObject.Name} has no clip \"{name}\" (clips: {known}).");
            return;
        }

        if (!hasRestPose)
        {
            restPosition = Transform.LocalPosition;
            restRotation = Transform.LocalRotation;
            restScale = Transform.LocalScale;
            hasRestPose = true;
        }

        Current = clip;
        Time = 0f;
        IsPlaying = true;
        Apply();
    }

    /// <summary>True when the clip named <paramref name="name"/> is the one playing.</summary>
    public bool IsPlayingClip(string name) => IsPlaying && Current?.Name == name;

    /// <summary>Stops and puts the transform back to its rest pose.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Current = null;
        if (hasRestPose)
        {
            Transform.LocalPosition = restPosition;
            Transform.LocalRotation = restRotation;
            Transform.LocalScale = restScale;
        }
    }

    /// <summary>Advances the current clip. Main thread, after Update.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || Current == null)
        {
            return;
        }

        Time += deltaTime * Speed;
        if (!Current.Loop && Time >= Current.Duration)
        {
            Time = Current.Duration;
            IsPlaying = false;
        }

        Apply();
    }

    private protected override void EngineEnable() => Runtime.GetModule<RenderWorld>().Add(this);

    private protected override void EngineDisable() => Runtime.GetModule<RenderWorld>().Remove(this);

    private protected override void ResetAfterCopy() => clips = new List<AnimationClip>(clips);

    private void Apply()
    {
        Current!.Evaluate(Time, out Vector3 offset, out Quaternion rotation, out Vector3 scale);
        Transform.LocalPosition = restPosition + offset;
        Transform.LocalRotation = restRotation * rotation;
        Transform.LocalScale = restScale * scale;
    }
}
