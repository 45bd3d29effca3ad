namespace Propwash.Game.Content.Sounds;

/// <summary>The melodic instruments of the music.</summary>
internal enum Voice
{
    /// <summary>Round sine and filtered saw, plucked.</summary>
    Bass = 0,

    /// <summary>FM bell with a long ring.</summary>
    Bell,

    /// <summary>Soft sine with breath and vibrato.</summary>
    Flute,

    /// <summary>Short wooden FM strike.</summary>
    Marimba,

    /// <summary>Filtered pulse with delayed vibrato.</summary>
    Square,

    /// <summary>Two detuned saws through a closing filter.</summary>
    SawLead,

    /// <summary>Plucked string (Karplus–Strong).</summary>
    Pluck,
}
