using Propwash.Engine.Core;

namespace Propwash.Engine.UI;

/// <summary>The font metrics every <see cref="Text"/> of this engine is laid out with.</summary>
public sealed class TextMetrics : EngineModule
{
    private IFontMetrics metrics = FallbackFontMetrics.INSTANCE;

    /// <summary>The host's font metrics; <see cref="FallbackFontMetrics"/> until a host registers its own.</summary>
    public IFontMetrics Metrics
    {
        get => metrics;
        set
        {
            metrics = value ?? FallbackFontMetrics.INSTANCE;
            Version++;
        }
    }

    /// <summary>Bumped when the metrics change, so every text lays itself out again.</summary>
    public int Version { get; private set; }
}
