namespace Propwash.Game.Content.Sounds;

/// <summary>The game's five pieces of music, each in its own key and tempo.</summary>
internal static class Songs
{
    /// <summary>Warm and unhurried, for browsing the garage: C major, 100 bpm, bell melody.</summary>
    public static readonly SongDefinition Menu = new()
    {
        Name = SoundLibrary.MENU,
        Bpm = 100,
        TonicMidi = 72,
        Minor = false,
        Chords = [0, 5, 3, 4, 0, 5, 1, 4],
        Lead = Voice.Bell,
        Counter = Voice.Pluck,
        Kick = "x.......x.......",
        Snare = "....x.......x...",
        Hat = "..x...x...x...x.",
        Bass = "x.......x...5...",
        PadCutoff = 1300f,
        Density = 0.8f,
        Seed = 7,
    };

    /// <summary>Open water: D major, 90 bpm, breathy flute over a bright pad, barely any drums.</summary>
    public static readonly SongDefinition Lake = new()
    {
        Name = nameof(Data.StageType.Lake),
        Bpm = 90,
        TonicMidi = 74,
        Minor = false,
        Chords = [0, 2, 3, 0, 5, 3, 0, 4],
        Lead = Voice.Flute,
        Counter = Voice.Pluck,
        Kick = "x...............",
        Snare = "................",
        Hat = "x.x.x.x.x.x.x.x.",
        Bass = "x.......5.......",
        PadCutoff = 2200f,
        Density = 0.6f,
        ReverbSend = 0.5f,
        Seed = 21,
    };

    /// <summary>Playful: F major, 108 bpm, marimba and a bouncy bass.</summary>
    public static readonly SongDefinition Classroom = new()
    {
        Name = nameof(Data.StageType.Classroom),
        Bpm = 108,
        TonicMidi = 77,
        Minor = false,
        Chords = [0, 4, 5, 3, 0, 4, 3, 4],
        Lead = Voice.Marimba,
        Counter = Voice.Bell,
        Kick = "x.....x...x.....",
        Snare = "....x.......x...",
        Hat = "x.x.x.x.x.x.x.x.",
        Bass = "x...o.x.x...o.x.",
        PadCutoff = 1500f,
        Density = 1.4f,
        ReverbSend = 0.28f,
        Seed = 5,
    };

    /// <summary>Streets at speed: A minor, 120 bpm, pulse lead, four on the floor.</summary>
    public static readonly SongDefinition Town = new()
    {
        Name = nameof(Data.StageType.Town),
        Bpm = 120,
        TonicMidi = 69,
        Minor = true,
        Chords = [0, 5, 2, 6, 0, 5, 3, 4],
        Lead = Voice.Square,
        Counter = Voice.Pluck,
        Kick = "x...x...x...x...",
        Snare = "....x.......x...",
        Hat = "..x...x...x...x.",
        Bass = "x.x.o.x.x.x.o.x.",
        PadCutoff = 1200f,
        Density = 1.1f,
        ReverbSend = 0.3f,
        Seed = 13,
    };

    /// <summary>Dark and driving: E minor, 126 bpm, saw lead over a sixteenth bass.</summary>
    public static readonly SongDefinition Warehouse = new()
    {
        Name = nameof(Data.StageType.Warehouse),
        Bpm = 126,
        TonicMidi = 64,
        Minor = true,
        Chords = [0, 0, 5, 6, 0, 0, 3, 4],
        Lead = Voice.SawLead,
        Counter = Voice.Marimba,
        Kick = "x..x..x...x..x..",
        Snare = "....x.......x...",
        Hat = "xxxxxxxxxxxxxxxx",
        Bass = "xxx.xxx.xx5.xxo.",
        PadCutoff = 800f,
        Density = 0.9f,
        ReverbSend = 0.32f,
        Seed = 3,
    };

    public static readonly SongDefinition[] All = [Menu, Lake, Classroom, Town, Warehouse];
}
