using Propwash.Engine.Core;
using Propwash.Engine.Resources;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement, while the component is enabled and its
/// object active. A static renderer (<see cref="IsStatic"/>) is merged with the other static renderers
/// of its scene, material and cell (<see cref="RenderWorld.BatchCellSize"/>) into a few large meshes the frame after it
/// goes live (when its scene activates), which the host skips when they are out of view:
/// it must not move afterwards, and turning it on or off rebuilds only its own cell's batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? material;
    private bool isStatic;
    private Texture? ownedTexture;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            SwapOwned(mesh, value);
            mesh = value;
            StaticChanged();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            Texture? texture = value?.Texture;
            SwapOwned(ownedTexture, texture);
            ownedTexture = IsAwake && !IsDestroyed ? texture : ownedTexture;
            StaticChanged();
        }
    }

    /// <summary>Scenery that never moves: batched per scene, cell and material.</summary>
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

    /// <summary>The (scene, cell, material) this static renderer is merged under while live.</summary>
    internal BatchKey? StaticKey { get; set; }

    private RenderWorld World => Runtime.GetModule<RenderWorld>();

    private protected override void EngineEnable() => World.Add(this);

    private protected override void EngineDisable() => World.Remove(this);

    private protected override void ResetAfterCopy()
    {
        StaticKey = null;
        ownedTexture = null;
    }

    private protected override void OwnResources(ResourceOwners owners, bool own)
    {
        if (own)
        {
            ownedTexture = material?.Texture;
            owners.Acquire(mesh);
            owners.Acquire(ownedTexture);
        }
        else
        {
            owners.Release(mesh);
            owners.Release(ownedTexture);
            ownedTexture = null;
        }
    }

    private void StaticChanged()
    {
        if (isStatic && IsLive)
        {
            World.Rejoin(this);
        }
    }
}
