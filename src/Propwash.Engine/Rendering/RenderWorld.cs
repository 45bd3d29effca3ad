using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// What there is to draw in one engine: the live renderers, cameras, lightings and particle effects,
/// and the static batches. Components join it when they go live and leave when they stop. After each
/// Update it advances animators and particle effects on the frame time. The host reads it while
/// drawing; everything here runs on the main thread.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<MeshRenderer> staticRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<SceneLighting> lightings = new();
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<Animator> animators = new();
    private readonly List<StaticBatch> batches = new();
    private readonly HashSet<Material> dirtyMaterials = new();
    private readonly List<MeshRenderer> mergeScratch = new();
    private readonly List<MeshRenderer> cellScratch = new();

    /// <summary>Static scenery is merged in square cells of this many world units, so a camera can skip the cells it does not see.</summary>
    public float BatchCellSize { get; set; } = 64f;

    /// <summary>Live renderers that are not static, in the order they went live.</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;

    /// <summary>Live static renderers (drawn through <see cref="StaticBatches"/>).</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;

    /// <summary>The merged static geometry, as of the last <see cref="RefreshStaticBatches"/>.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => batches;

    /// <summary>Bumped whenever <see cref="StaticBatches"/> changes.</summary>
    public int BatchVersion { get; private set; }

    /// <summary>Live cameras in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    /// <summary>The first live camera that draws to the window, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].TargetTexture == null)
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The lighting that applies: the active scene's, else the one that went live last; none for the host's defaults.</summary>
    public SceneLighting? Lighting
    {
        get
        {
            var active = Runtime.Scenes.ActiveScene;
            for (int i = lightings.Count - 1; i >= 0; i--)
            {
                if (lightings[i].SceneObject.Scene == active)
                {
                    return lightings[i];
                }
            }

            return lightings.Count > 0 ? lightings[^1] : null;
        }
    }

    /// <summary>
    /// Re-merges the static renderers of every material whose set changed since the last call. The host
    /// calls it before drawing each frame; it costs nothing when nothing changed.
    /// </summary>
    public void RefreshStaticBatches()
    {
        if (dirtyMaterials.Count == 0)
        {
            return;
        }

        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (dirtyMaterials.Contains(batches[i].Material))
            {
                batches.RemoveAt(i);
            }
        }

        foreach (Material material in dirtyMaterials)
        {
            mergeScratch.Clear();
            for (int i = 0; i < staticRenderers.Count; i++)
            {
                MeshRenderer renderer = staticRenderers[i];
                if (renderer.Material == material && renderer.Mesh != null)
                {
                    mergeScratch.Add(renderer);
                }
            }

            BuildByCell(material);
        }

        mergeScratch.Clear();
        cellScratch.Clear();
        dirtyMaterials.Clear();
        BatchVersion++;
    }

    /// <summary>Merges <see cref="mergeScratch"/> (one material) cell by cell, in the order the cells appear.</summary>
    private void BuildByCell(Material material)
    {
        float cell = MathF.Max(BatchCellSize, 1f);
        mergeScratch.Sort((a, b) => CellOf(a, cell).CompareTo(CellOf(b, cell)));
        int start = 0;
        while (start < mergeScratch.Count)
        {
            long key = CellOf(mergeScratch[start], cell);
            cellScratch.Clear();
            while (start < mergeScratch.Count && CellOf(mergeScratch[start], cell) == key)
            {
                cellScratch.Add(mergeScratch[start++]);
            }

            StaticBatch.Build(material, cellScratch, batches);
        }
    }

    private static long CellOf(MeshRenderer renderer, float cell)
    {
        System.Numerics.Vector3 position = renderer.Transform.Position;
        long x = (long)MathF.Floor(position.X / cell);
        long z = (long)MathF.Floor(position.Z / cell);
        return (x << 32) ^ (z & 0xFFFFFFFF);
    }

    protected internal override void AfterUpdate(float deltaTime)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].Advance(deltaTime);
        }

        for (int i = 0; i < particleEffects.Count; i++)
        {
            particleEffects[i].Simulate(deltaTime);
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.IsStatic)
        {
            staticRenderers.Add(renderer);
            MarkStaticDirty(renderer.Material);
        }
        else
        {
            dynamicRenderers.Add(renderer);
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (staticRenderers.Remove(renderer))
        {
            renderer.Batch = null;
            MarkStaticDirty(renderer.Material);
        }
        else
        {
            dynamicRenderers.Remove(renderer);
        }
    }

    internal void MarkStaticDirty(Material? material)
    {
        if (material != null)
        {
            dirtyMaterials.Add(material);
        }
    }

    internal void Add(Camera camera)
    {
        int index = 0;
        while (index < cameras.Count && cameras[index].Depth <= camera.Depth)
        {
            index++;
        }

        cameras.Insert(index, camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(SceneLighting lighting) => lightings.Add(lighting);

    internal void Remove(SceneLighting lighting) => lightings.Remove(lighting);

    internal void Add(ParticleEffect effect) => particleEffects.Add(effect);

    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);
}
