using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// Levels of detail for a stage's far static scenery, chosen by the graphics quality: at the lowest
/// quality the far scenery is drawn from its coarse stand-ins (fewer, merged, untextured triangles)
/// and the fog closes in, so the camera draws less; above it the detailed scenery shows. Switching
/// re-merges the stage's static batches once. Main thread.
/// </summary>
public sealed class StageDetail : Behaviour
{
    /// <summary>At this quality level and below, the coarse stand-ins are drawn.</summary>
    public const int COARSE_QUALITY = 0;

    /// <summary>How much nearer the fog ends at the coarse level.</summary>
    public const float COARSE_FOG = 0.75f;

    /// <summary>Far scenery as drawn above the lowest quality.</summary>
    public readonly List<SceneObject> detailed = new();

    /// <summary>Its stand-ins at the lowest quality.</summary>
    public readonly List<SceneObject> coarse = new();

    public SceneLighting? lighting;

    private readonly Action<int> onQualityChanged;
    private float fogStart;
    private float fogEnd;
    private bool started;

    public StageDetail() => onQualityChanged = Apply;

    /// <summary>Whether the coarse stand-ins are what is drawn now.</summary>
    public bool IsCoarse { get; private set; }

    /// <summary>Runs once the stage is built (its lists and light are filled by then).</summary>
    protected override void Start()
    {
        if (lighting != null)
        {
            fogStart = lighting.FogStart;
            fogEnd = lighting.FogEnd;
        }

        started = true;
        Apply(Runtime.Application.QualityLevel);
    }

    protected override void OnEnable()
    {
        Runtime.Application.QualityLevelChanged += onQualityChanged;
        if (started)
        {
            Apply(Runtime.Application.QualityLevel);
        }
    }

    protected override void OnDisable() => Runtime.Application.QualityLevelChanged -= onQualityChanged;

    private void Apply(int quality)
    {
        IsCoarse = quality <= COARSE_QUALITY;
        foreach (SceneObject part in detailed)
        {
            part.SetActive(!IsCoarse);
        }

        foreach (SceneObject part in coarse)
        {
            part.SetActive(IsCoarse);
        }

        if (lighting != null)
        {
            lighting.FogStart = IsCoarse ? fogStart * COARSE_FOG : fogStart;
            lighting.FogEnd = IsCoarse ? fogEnd * COARSE_FOG : fogEnd;
        }
    }
}
