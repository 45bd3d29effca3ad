/*
 * Runs one action, picked by triggerType, whenever a collider enters. Start matters only to the
 * colour case, where it paints the resting colour that a later entry replaces. Both go through
 * SetColor, which shares one private material between them. Nothing handles a collider leaving, so
 * the trigger colour stays.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.SceneScripts;

/// <summary>A trigger volume that acts when a collider enters it: bursts an effect, removes itself or the visitor, logs, or changes colour.</summary>
public sealed class PA_Trigger : Behaviour, ITriggerListener
{
    public TriggerType triggerType;
    public Color startColor = Color.Blue;
    public Color triggerColor = Color.Green;
    public string debugMessage = "trigger activated";
    public SceneObject? triggerPSTemplate;

    private Material? ownMaterial;

    public enum TriggerType
    {
        EmitParticles = 0,
        DestroySelf = 1,
        DestroyOther = 2,
        SendDebug = 3,
        ChangeColor = 4,
    }

    protected override void Start()
    {
        if (triggerType == TriggerType.ChangeColor)
        {
            SetColor(startColor);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        switch (triggerType)
        {
            case TriggerType.EmitParticles:
                if (triggerPSTemplate != null)
                {
                    SceneObject effect = SceneObject.Instantiate(triggerPSTemplate, SceneObject.Scene!);
                    effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
                    // Switches off the trigger's own object once the burst is placed; without a
                    // template this is skipped and the volume stays active.
                    SceneObject.SetActive(false);
                }

                break;
            case TriggerType.DestroySelf:
                SceneObject.Destroy();
                break;
            case TriggerType.DestroyOther:
                other.SceneObject.Destroy();
                break;
            case TriggerType.SendDebug:
                Runtime.Log.Info(debugMessage);
                break;
            case TriggerType.ChangeColor:
                SetColor(triggerColor);
                break;
        }
    }

    /// <summary>Colours this object's own copy of its material, so other objects sharing the material keep theirs.</summary>
    private void SetColor(Color color)
    {
        // Without a renderer, or with one that has no material, the colour change is silently
        // skipped.
        if (GetComponent<MeshRenderer>() is not { Material: { } shared } renderer)
        {
            return;
        }

        if (ownMaterial == null)
        {
            // Copied once, on the first colour change; later calls recolour the same copy. Only
            // the properties listed here carry over from the shared material.
            ownMaterial = new Material(shared.Name, shared.Color) { Emission = shared.Emission, Texture = shared.Texture, Lit = shared.Lit };
            renderer.Material = ownMaterial;
        }

        ownMaterial.Color = color;
    }
}
