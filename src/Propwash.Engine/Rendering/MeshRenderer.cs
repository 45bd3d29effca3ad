using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement, while the component is enabled and its
/// object active. A static renderer (<see cref="IsStatic"/>) is merged with the other static renderers
/// of its material and cell (<see cref="RenderWorld.BatchCellSize"/>) into a few large meshes the frame after it
/// goes live (when its scene activates), which the host skips when they are out of view:
/// it must not move afterwards, and turning it on or off rebuilds its material's batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? material;
    private bool isStatic;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            StaticChanged();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            Material? old = material;
            material = value;
            if (old != null && old != value)
            {
                StaticChanged(old);
            }

            StaticChanged();
        }
    }

    /// <summary>Scenery that never moves: batched per material.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            if (IsLive)
            {
                World.Remove(this);
                isStatic = value;
                World.Add(this);
            }
            else
            {
                isStatic = value;
            }
        }
    }

    /// <summary>True when it is drawn this frame: live with a mesh and a material.</summary>
    public bool IsVisible => IsLive && mesh != null && material != null;

    /// <summary>The batch this static renderer is drawn in, once merged.</summary>
    internal StaticBatch? Batch { get; set; }

    private RenderWorld World => Runtime.GetModule<RenderWorld>();

    private protected override void EngineEnable() => World.Add(this);

    private protected override void EngineDisable() => World.Remove(this);

    private protected override void ResetAfterCopy() => Batch = null;

    private void StaticChanged(Material? of = null)
    {
        if (isStatic && IsLive)
        {
            World.MarkStaticDirty(of ?? material);
        }
    }
}
