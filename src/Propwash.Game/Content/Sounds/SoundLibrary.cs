using Propwash.Engine.Audio;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Sounds;

/// <summary>
/// Every clip of the game by name: the five pieces of music (seamless loops), the effects, and one engine
/// loop per drone type. Each clip's name and format are known at once and its samples are made on first use
/// (about a second of one core for all of them, most of it the music); <see cref="Preload"/> makes the home
/// screen's first and then the effects and engine loops on pool threads. A stage's music is made only when it is
/// asked for (the stage choice asks ahead), so the home screen does not hold four pieces it does not play. Any thread.
/// </summary>
public static class SoundLibrary
{
    public const string MENU = "Menu";
    public const string LEVEL_START = "LevelStart";
    public const string COUNTDOWN = "Countdown";
    public const string LEVEL_COMPLETE = "LevelComplete";
    public const string GAME_OVER = "GameOver";
    public const string DRONE_COLLISION = "DroneCollision";
    public const string COIN_PICK_UP = "CoinPickUp";
    public const string BATTERY_PICK_UP = "BatteryPickUp";
    public const string UI_CLICK = "UIClick";

    /// <summary>The engine loops are named this followed by the drone type's name ("EngineQuadcopter").</summary>
    public const string ENGINE_PREFIX = "Engine";

    /// <summary>The clips the home screen plays, made first: its music and the buttons' click.</summary>
    private static readonly string[] HomeClips = [MENU, UI_CLICK];

    /// <summary>
    /// Clips made at once after the home screen's: nothing waits for them before a stage is flown, and each holds
    /// large working buffers while it is made, so a few at a time keep the memory peak low.
    /// </summary>
    private const int BACKGROUND_THREADS = 2;

    private static readonly AudioClip[] clips = Clips();
    private static readonly string[] names = Array.ConvertAll(clips, c => c.Name);
    private static readonly Lazy<Task> preloading = new(() => Task.Run(MakeAll), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip, music first; a clip's samples are made when first read if <see cref="Preload"/> has not made them yet.</summary>
    public static IReadOnlyList<AudioClip> AllClips => clips;

    /// <summary>The name of every clip, in the order of <see cref="AllClips"/>.</summary>
    public static IReadOnlyList<string> AllClipNames => names;

    /// <summary>
    /// Starts making every clip but the stages' music on pool threads, the home screen's first, so that none is made
    /// on the frame that first plays it; the task ends when they are made. Started once: later calls return the same task.
    /// </summary>
    public static Task Preload() => preloading.Value;

    /// <summary>The music of a stage, named after it.</summary>
    public static string StageMusicName(StageType stage) => stage.ToString();

    public static string EngineClipName(DroneType type) => ENGINE_PREFIX + type;

    /// <summary>The clip named exactly <paramref name="name"/>, or none.</summary>
    public static AudioClip? GetClip(string name)
    {
        for (int i = 0; i < clips.Length; i++)
        {
            if (string.Equals(clips[i].Name, name, StringComparison.Ordinal))
            {
                return clips[i];
            }
        }

        return null;
    }

    private static void MakeAll()
    {
        // Each clip is made from its own seed and lands in its own place, so the bytes do not depend on the threads.
        Parallel.ForEach(HomeClips, name => _ = GetClip(name)!.Samples);
        Parallel.ForEach(clips, new ParallelOptions { MaxDegreeOfParallelism = BACKGROUND_THREADS }, clip =>
        {
            if (!IsStageMusic(clip.Name))
            {
                _ = clip.Samples;
            }
        });
    }

    private static bool IsStageMusic(string name) => Array.Exists(Enum.GetValues<StageType>(), stage => StageMusicName(stage) == name);

    private static AudioClip[] Clips()
    {
        var made = new List<AudioClip>();
        foreach (SongDefinition song in Songs.All)
        {
            made.Add(Deferred(song.Name, 2, () => MusicComposer.Compose(song)));
        }

        made.Add(Deferred(LEVEL_START, 2, EffectSounds.LevelStart));
        made.Add(Deferred(COUNTDOWN, 2, EffectSounds.Countdown));
        made.Add(Deferred(LEVEL_COMPLETE, 2, EffectSounds.LevelComplete));
        made.Add(Deferred(GAME_OVER, 2, EffectSounds.GameOver));
        made.Add(Deferred(DRONE_COLLISION, 2, EffectSounds.DroneCollision));
        made.Add(Deferred(COIN_PICK_UP, 2, EffectSounds.CoinPickUp));
        made.Add(Deferred(BATTERY_PICK_UP, 2, EffectSounds.BatteryPickUp));
        made.Add(Deferred(UI_CLICK, 2, EffectSounds.UIClick));
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            string name = EngineClipName(type);
            made.Add(Deferred(name, 1, () => EngineSounds.Render(name, EngineSounds.For(type))));
        }

        return made.ToArray();
    }

    /// <summary>A clip of <paramref name="channels"/> channels that <paramref name="make"/> synthesises on first use.</summary>
    private static AudioClip Deferred(string name, int channels, Func<AudioClip> make) => new(name, channels, Synth.SAMPLE_RATE, () =>
    {
        AudioClip made = make();
        return made.Channels == channels && made.SampleRate == Synth.SAMPLE_RATE
            ? made.Samples
            : throw new InvalidOperationException($"The sound {name} came out with {made.Channels} channels at {made.SampleRate} Hz, not the {channels} at {Synth.SAMPLE_RATE} Hz it is listed with.");
    });
}
