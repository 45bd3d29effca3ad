using Propwash.Engine.Audio;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Sounds;

/// <summary>
/// Every clip of the game by name: the five pieces of music (seamless loops), the effects, and one engine
/// loop per drone type. All are synthesised together on first use (about half a second of one core, spread
/// over eight) and kept for the run; any thread.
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

    /// <summary>
    /// Clips made at once: the main scene waits for the last one, but each holds large working buffers while
    /// it is made, and more than eight at once only raised the start-up's memory peak.
    /// </summary>
    private const int SYNTHESIS_THREADS = 8;

    private static readonly Lazy<AudioClip[]> clips = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<string[]> names = new(() => Array.ConvertAll(Makers(), m => m.Name));

    /// <summary>Every clip, music first.</summary>
    public static IReadOnlyList<AudioClip> AllClips => clips.Value;

    /// <summary>The name of every clip, in the order of <see cref="AllClips"/>; known without synthesising anything.</summary>
    public static IReadOnlyList<string> AllClipNames => names.Value;

    /// <summary>
    /// Starts the synthesis on a pool thread, so that a start screen can have every clip ready before the
    /// main scene asks for them; a caller that asks meanwhile waits for that one run instead of starting another.
    /// </summary>
    public static Task Preload() => clips.IsValueCreated ? Task.CompletedTask : Task.Run(() => clips.Value.Length);

    /// <summary>The music of a stage, named after it.</summary>
    public static string StageMusicName(StageType stage) => stage.ToString();

    public static string EngineClipName(DroneType type) => ENGINE_PREFIX + type;

    /// <summary>The clip named exactly <paramref name="name"/>, or none.</summary>
    public static AudioClip? GetClip(string name)
    {
        AudioClip[] all = clips.Value;
        for (int i = 0; i < all.Length; i++)
        {
            if (string.Equals(all[i].Name, name, StringComparison.Ordinal))
            {
                return all[i];
            }
        }

        return null;
    }

    private static AudioClip[] Synthesize()
    {
        (string Name, Func<AudioClip> Make)[] makers = Makers();
        var made = new AudioClip[makers.Length];
        // Each clip is made from its own seed and lands in its own place, so the bytes do not depend on the threads.
        Parallel.For(0, makers.Length, new ParallelOptions { MaxDegreeOfParallelism = SYNTHESIS_THREADS }, i => made[i] = makers[i].Make());

        return made;
    }

    private static (string Name, Func<AudioClip> Make)[] Makers()
    {
        var makers = new List<(string, Func<AudioClip>)>();
        foreach (SongDefinition song in Songs.All)
        {
            makers.Add((song.Name, () => MusicComposer.Compose(song)));
        }

        makers.Add((LEVEL_START, EffectSounds.LevelStart));
        makers.Add((COUNTDOWN, EffectSounds.Countdown));
        makers.Add((LEVEL_COMPLETE, EffectSounds.LevelComplete));
        makers.Add((GAME_OVER, EffectSounds.GameOver));
        makers.Add((DRONE_COLLISION, EffectSounds.DroneCollision));
        makers.Add((COIN_PICK_UP, EffectSounds.CoinPickUp));
        makers.Add((BATTERY_PICK_UP, EffectSounds.BatteryPickUp));
        makers.Add((UI_CLICK, EffectSounds.UIClick));
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            string name = EngineClipName(type);
            makers.Add((name, () => EngineSounds.Render(name, EngineSounds.For(type))));
        }

        return makers.ToArray();
    }
}
