using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="TargetTexture"/> on frame time. <see cref="Prepare"/> is
/// asynchronous: the first frame is painted on the next update, then <see cref="PrepareCompleted"/> is
/// raised. While playing, the frame shown follows the time played; when the clip's end is reached
/// <see cref="LoopPointReached"/> is raised and the player stops (or starts over when <see cref="IsLooping"/>).
/// Notices are raised during Update on the main thread; a handler that throws is logged.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? clip;
    private bool preparing;
    private int paintedFrame = -1;

    /// <summary>Raised once a prepared clip has its first frame ready.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback reaches the end of the clip.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The clip; changing it stops the player and drops its preparation.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            Stop();
            clip = value;
            TargetTexture = null;
            IsPrepared = false;
            paintedFrame = -1;
        }
    }

    /// <summary>The surface frames are painted into; made by <see cref="Prepare"/>.</summary>
    public Texture? TargetTexture { get; private set; }

    public bool IsLooping { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the clip.</summary>
    public float Time { get; private set; }

    /// <summary>The frame on the surface, or −1 before the first.</summary>
    public int Frame => paintedFrame;

    /// <summary>Starts preparing the clip; <see cref="PrepareCompleted"/> follows on the next update. Without a clip nothing happens.</summary>
    public void Prepare() => preparing = clip != null;

    /// <summary>Plays from the current time; an unprepared clip is prepared first and then plays.</summary>
    public void Play()
    {
        if (clip == null)
        {
            return;
        }

        IsPlaying = true;
        if (!IsPrepared)
        {
            preparing = true;
        }
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds; the clip stays prepared.</summary>
    public void Stop()
    {
        IsPlaying = false;
        preparing = false;
        Time = 0f;
        if (IsPrepared)
        {
            PaintFrame(0);
        }
    }

    protected override void Update()
    {
        if (clip == null)
        {
            return;
        }

        if (preparing)
        {
            preparing = false;
            if (!IsPrepared)
            {
                TargetTexture = new Texture(clip.Name, clip.Width, clip.Height);
                IsPrepared = true;
                PaintFrame(0);
            }

            Raise(PrepareCompleted);
            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        Time += Runtime.Time.FrameDeltaTime;
        if (Time >= clip.Length)
        {
            PaintFrame(clip.FrameCount - 1);
            Time = IsLooping ? Time % clip.Length : 0f;
            IsPlaying = IsLooping;
            Raise(LoopPointReached);
            return;
        }

        PaintFrame(Math.Min((int)(Time * clip.FrameRate), clip.FrameCount - 1));
    }

    private void PaintFrame(int frame)
    {
        if (frame == paintedFrame || TargetTexture == null || clip == null)
        {
            return;
        }

        clip.Paint(frame, TargetTexture.Pixels);
        TargetTexture.Apply();
        paintedFrame = frame;
    }

    private void Raise(Action<VideoPlayer>? notice)
    {
        try
        {
            notice?.Invoke(this);
        }
        catch (Exception e)
        {
            Runtime.Log.Error(e, $"A video notice of {SceneObject.Name} threw");
        }
    }
}
