namespace Propwash.Engine.Tweens;

/// <summary>Something whose opacity a tween can animate (UI graphics, groups).</summary>
public interface IFadeTarget
{
    /// <summary>0 transparent to 1 opaque.</summary>
    float Opacity { get; set; }
}
