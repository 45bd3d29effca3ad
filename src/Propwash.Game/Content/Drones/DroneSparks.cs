/*
 * Builds a one-shot particle template that stays quiet until something plays it. One play gives
 * about 10 specks at once plus 60 × 0.25 = 15 over its duration, which fits under the cap of 48.
 * Each call makes a new template, so callers that want to share one must keep it.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Drones;

/// <summary>The sparks template every drone copies: a short spray of hot orange specks that fall.</summary>
public static class DroneSparks
{
    public static SceneObject CreateTemplate()
    {
        SceneObject sparks = SceneObject.CreateTemplate("Sparks");
        ParticleEffect effect = sparks.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.PlayOnAwake = false;
        effect.Duration = 0.25f;
        effect.EmissionRate = 60f;
        effect.AddBurst(0f, 10);
        effect.MinLifetime = 0.25f;
        effect.MaxLifetime = 0.5f;
        effect.MinSpeed = 1.5f;
        effect.MaxSpeed = 4.5f;
        effect.MinSize = 0.03f;
        effect.MaxSize = 0.07f;
        effect.EndSize = 0.3f;
        effect.ConeAngle = 75f;
        effect.Gravity = 9.8f;
        effect.StartColor = Color.FromHex(0xFFB347);
        effect.MaxParticles = 48;
        return sparks;
    }
}
