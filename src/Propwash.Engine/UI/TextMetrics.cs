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

    /// <summary>The metrics texts under <paramref name="sceneObject"/> are laid out with; null for a template, which has no runtime and lays out with <see cref="FallbackFontMetrics"/>.</summary>
    public static TextMetrics? Of(SceneObject sceneObject) => sceneObject.IsTemplate ? null : sceneObject.Runtime.GetModule<TextMetrics>();

    /// <summary>Bumped when the metrics change, so every text lays itself out again.</summary>
    public int Version { get; private set; }
}
