using Propwash.Engine.Core;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Rendering;

/// <summary>
/// What there is to draw in one engine: the live renderers, cameras, lightings and particle effects,
/// and the static batches. Components join it when they go live and leave when they stop. After each
/// Update it advances animators and particle effects on the frame time. The host reads it while
/// drawing; everything here runs on the main thread.
/// </summary>
public sealed partial class RenderWorld : EngineModule
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<MeshRenderer> staticRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<SceneLighting> lightings = new();
    private readonly List<PictureRequest> pictures = new();
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<Animator> animators = new();
    private readonly List<StaticBatch> batches = new();
    private readonly Dictionary<BatchKey, List<MeshRenderer>> groups = new();
    private readonly Dictionary<BatchKey, List<StaticBatch>> batchesByKey = new();
    private readonly HashSet<BatchKey> dirtyKeys = new();
    private readonly List<BatchKey> dirtyScratch = new();
    private readonly Dictionary<BatchKey, int> generations = new();
    private Task? merging;
    private List<MergeJob>? mergingJobs;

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
            Scene? active = Runtime.Scenes.ActiveScene;
            SceneLighting? own = active != null ? LightingOf(active) : null;
            return own ?? (lightings.Count > 0 ? lightings[^1] : null);
        }
    }

    /// <summary>The lighting of <paramref name="scene"/> (the one that went live last there), or none.</summary>
    public SceneLighting? LightingOf(Scene scene)
    {
        for (int i = lightings.Count - 1; i >= 0; i--)
        {
            if (lightings[i].SceneObject.Scene == scene)
            {
                return lightings[i];
            }
        }

        return null;
    }

    /// <summary>Pictures waiting for the host to take them, oldest first.</summary>
    public IReadOnlyList<PictureRequest> PendingPictures => pictures;

    /// <summary>Asks the host to take a picture in its next frame; see <see cref="PictureRequest"/>. Main thread.</summary>
    public void RequestPicture(PictureRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!pictures.Contains(request))
        {
            pictures.Add(request);
        }
    }

    /// <summary>The host wrote the picture of <paramref name="request"/>.</summary>
    internal void CompletePicture(PictureRequest request)
    {
        pictures.Remove(request);
        request.Complete();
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
                MarkDirty(key);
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
            if (renderer.StaticKey is BatchKey key)
            {
                renderer.StaticKey = null;
                if (groups.TryGetValue(key, out List<MeshRenderer>? group))
                {
                    group.Remove(renderer);
                }

                MarkDirty(key);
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
