using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// The light of a scene: one directional light shining along its object's forward axis, an ambient
/// term and linear distance fog. When several scenes are loaded, the lighting of the active scene
/// applies, else the one that went live last.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color LightColor { get; set; } = Color.White;

    public float LightIntensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.46f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = Color.FromHex(0xA8C0D8);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 250f;

    private protected override void EngineEnable() => Runtime.GetModule<RenderWorld>().Add(this);

    private protected override void EngineDisable() => Runtime.GetModule<RenderWorld>().Remove(this);
}
