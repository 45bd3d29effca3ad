namespace Propwash.Engine.Core;

/// <summary>
/// The engine clock as behaviours see it. During the fixed-step phase <see cref="DeltaTime"/> is the
/// fixed step and <see cref="Time"/> the fixed-step time; elsewhere they are the frame's values.
/// </summary>
public sealed class FrameTime
{
    private float fixedDeltaTime = 0.02f;
    private float timeScale = 1f;

    /// <summary>Seconds of the current frame, or the fixed step inside the fixed-step phase.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame (scaled by <see cref="TimeScale"/>), whatever the phase.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Game time in seconds at the start of this frame (the fixed-step time inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? FixedTimeAsDouble : TimeAsDouble);

    /// <summary>Game time in seconds at the start of this frame, in full precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Game time at the start of the current (or last) fixed step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames begun so far: 1 during the first frame, 0 before it.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the fixed-step phase runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Longest frame the clock accepts; a longer stall is counted as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Game seconds per real second (1 by default, 0 holds the game still): a frame's time is scaled by it,
    /// so 2 runs twice the fixed steps a frame, each still <see cref="FixedDeltaTime"/> long.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or a positive number.");
            }

            timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; -1 lets the host choose (60), 0 is uncapped in a window (60 headless).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The frame rate the host should run at.</summary>
    public int EffectiveFrameRate => TargetFrameRate > 0 ? TargetFrameRate : 60;

    internal void BeginFrame(float deltaTime)
    {
        FrameCount++;
        FrameDeltaTime = Math.Min(Math.Max(deltaTime, 0f), MaximumDeltaTime) * timeScale;
        TimeAsDouble += FrameDeltaTime;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTimeAsDouble += fixedDeltaTime;
    }

    internal void SkipFixedTimeTo(double time) => FixedTimeAsDouble = time;
}
