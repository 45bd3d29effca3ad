using Propwash.Engine.Core;
using Propwash.Engine.Resources;
using Propwash.Engine.Scenes;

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
    private readonly Dictionary<BatchKey, List<MeshRenderer>> groups = new();
    private readonly Dictionary<BatchKey, List<StaticBatch>> batchesByKey = new();
    private readonly HashSet<BatchKey> dirtyKeys = new();
    private readonly List<BatchKey> dirtyScratch = new();
    private readonly List<MeshRenderer> mergeScratch = new();

    /// <summary>Static scenery is merged in square cells of this many world units, so a camera can skip the cells it does not see.</summary>
    public float BatchCellSize { get; set; } = 64f;

    /// <summary>
    /// Vertices merged in one <see cref="RefreshStaticBatches"/> at most (at least one cell is merged each
    /// call): a big stage's scenery is merged over a few frames instead of stalling one.
    /// </summary>
    public int MergeBudgetVertices { get; set; } = 150_000;

    /// <summary>Cells still waiting to be merged again.</summary>
    public int PendingBatchCells => dirtyKeys.Count;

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
    /// Re-merges the static scenery of every (scene, cell, material) whose renderers changed since the last
    /// call, and only those: loading or unloading a scene touches its own cells, turning one static object
    /// on or off its own cell. Cells left empty lose their batches at once; merging stops for the call once
    /// <see cref="MergeBudgetVertices"/> is spent. The host calls it before drawing each frame; it costs
    /// nothing when nothing changed. A replaced batch's mesh loses its owner (the host frees its GPU copy).
    /// </summary>
    public void RefreshStaticBatches()
    {
        if (dirtyKeys.Count == 0)
        {
            return;
        }

        ResourceOwners owners = Runtime.GetModule<ResourceOwners>();
        dirtyScratch.Clear();
        foreach (BatchKey key in dirtyKeys)
        {
            dirtyScratch.Add(key);
        }

        int merged = 0;
        bool changed = false;
        for (int k = 0; k < dirtyScratch.Count; k++)
        {
            BatchKey key = dirtyScratch[k];
            bool empty = !groups.TryGetValue(key, out List<MeshRenderer>? group) || group.Count == 0;
            if (!empty && changed && merged >= MergeBudgetVertices)
            {
                continue; // next call
            }

            if (batchesByKey.Remove(key, out List<StaticBatch>? old))
            {
                for (int i = 0; i < old.Count; i++)
                {
                    owners.Release(old[i].Mesh);
                }
            }

            dirtyKeys.Remove(key);
            changed = true;
            if (empty)
            {
                groups.Remove(key);
                continue;
            }

            mergeScratch.Clear();
            for (int i = 0; i < group!.Count; i++)
            {
                if (group[i].Mesh != null)
                {
                    mergeScratch.Add(group[i]);
                    merged += group[i].Mesh!.VertexCount;
                }
            }

            var built = new List<StaticBatch>();
            StaticBatch.Build(key.Material, mergeScratch, built);
            for (int i = 0; i < built.Count; i++)
            {
                owners.Acquire(built[i].Mesh);
            }

            batchesByKey[key] = built;
        }

        mergeScratch.Clear();
        dirtyScratch.Clear();
        batches.Clear();
        foreach (List<StaticBatch> list in batchesByKey.Values)
        {
            batches.AddRange(list);
        }

        BatchVersion++;
    }

    private BatchKey KeyOf(MeshRenderer renderer)
    {
        float cell = MathF.Max(BatchCellSize, 1f);
        System.Numerics.Vector3 position = renderer.Transform.Position;
        long x = (long)MathF.Floor(position.X / cell);
        long z = (long)MathF.Floor(position.Z / cell);
        return new BatchKey(renderer.SceneObject.Scene, (x << 32) ^ (z & 0xFFFFFFFF), renderer.Material!);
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
            if (renderer.Material != null)
            {
                BatchKey key = KeyOf(renderer);
                renderer.StaticKey = key;
                if (!groups.TryGetValue(key, out List<MeshRenderer>? group))
                {
                    group = new List<MeshRenderer>();
                    groups[key] = group;
                }

                group.Add(renderer);
                dirtyKeys.Add(key);
            }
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
            if (renderer.StaticKey is BatchKey key)
            {
                renderer.StaticKey = null;
                if (groups.TryGetValue(key, out List<MeshRenderer>? group))
                {
                    group.Remove(renderer);
                }

                dirtyKeys.Add(key);
            }
        }
        else
        {
            dynamicRenderers.Remove(renderer);
        }
    }

    /// <summary>A live static renderer's mesh or material changed: it joins the right cell again.</summary>
    internal void Rejoin(MeshRenderer renderer)
    {
        Remove(renderer);
        Add(renderer);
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
