using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Propwash.Engine.Rendering;
using Raylib_cs;
using Mesh = Propwash.Engine.Rendering.Mesh;
using Texture = Propwash.Engine.Rendering.Texture;

namespace Propwash.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes and textures, made the first time each is drawn and again
/// when its version changes, and freed by ownership: the frame the last renderer, image, camera or batch
/// that owns one goes (<see cref="Resources.ResourceOwners"/>), its copy goes. A sweep of copies not
/// drawn for <see cref="IDLE_FRAMES"/> frames is only the backstop for what no component owns.
/// Meshes are mirrored onto OpenGL's right-handed axes by the model matrix; here only the triangle
/// winding is turned over to match. Main thread (the GL context's).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Frames without a draw after which a GPU copy is freed (it is uploaded again if drawn later).</summary>
    public const int IDLE_FRAMES = 600;

    private const int SWEEP_EVERY_FRAMES = 120;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, RenderTexture2D> renderTargets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, int> renderTargetUse = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> pinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> idle = new();
    private readonly HostWarnings warnings;
    private int frame;

    public GpuResources(HostWarnings warnings) => this.warnings = warnings;

    /// <summary>Meshes, textures and render targets held on the GPU.</summary>
    public int Count => meshes.Count + textures.Count + renderTargets.Count;

    /// <summary>After each drawn frame: every so often, frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SWEEP_EVERY_FRAMES != 0)
        {
            return;
        }

        int cutoff = frame - IDLE_FRAMES;
        foreach (KeyValuePair<Mesh, GpuMesh> entry in meshes)
        {
            if (entry.Value.LastUsed < cutoff && !pinned.Contains(entry.Key))
            {
                idle.Add(entry.Key);
            }
        }

        foreach (KeyValuePair<Texture, GpuTexture> entry in textures)
        {
            if (entry.Value.LastUsed < cutoff)
            {
                idle.Add(entry.Key);
            }
        }

        foreach (KeyValuePair<Texture, int> entry in renderTargetUse)
        {
            if (entry.Value < cutoff)
            {
                idle.Add(entry.Key);
            }
        }

        for (int i = 0; i < idle.Count; i++)
        {
            Free(idle[i]);
        }

        idle.Clear();
    }

    /// <summary>The uploaded mesh, or false for an empty one.</summary>
    public bool TryGetMesh(Mesh mesh, out Raylib_cs.Mesh uploaded)
    {
        ref GpuMesh entry = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, mesh);
        if (!Unsafe.IsNullRef(ref entry) && entry.Version == mesh.Version)
        {
            entry = entry with { LastUsed = frame };
            uploaded = entry.Mesh;
            return entry.Valid;
        }

        // A new mesh, or one whose vertices changed: the old upload goes.
        if (!Unsafe.IsNullRef(ref entry) && entry.Valid)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }

        GpuMesh fresh = Upload(mesh);
        meshes[mesh] = fresh;
        uploaded = fresh.Mesh;
        return fresh.Valid;
    }

    /// <summary>Keeps a mesh's GPU copy however long it goes undrawn (static batches out of view), until <see cref="Forget"/>.</summary>
    public void Pin(Mesh mesh) => pinned.Add(mesh);

    /// <summary>Drops the GPU copy of a mesh no longer drawn (a replaced static batch).</summary>
    public void Forget(Mesh mesh)
    {
        pinned.Remove(mesh);
        if (meshes.Remove(mesh, out GpuMesh cached) && cached.Valid)
        {
            Raylib_cs.Raylib.UnloadMesh(cached.Mesh);
        }
    }

    /// <summary>The GL texture to sample for <paramref name="texture"/>: its upload, its render target's colour, or none (0) for a zero-size one.</summary>
    public uint TextureId(Texture texture)
    {
        if (texture.IsEmpty)
        {
            warnings.Once("empty texture " + texture.Name, $"Texture {texture.Name} has zero size ({texture.Width}x{texture.Height}); it is drawn as plain colour.");
            return 0;
        }

        if (texture.IsRenderTarget)
        {
            return RenderTarget(texture).Texture.Id;
        }

        ref GpuTexture cached = ref CollectionsMarshal.GetValueRefOrNullRef(textures, texture);
        if (!Unsafe.IsNullRef(ref cached))
        {
            if (cached.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(cached.Texture, pixels);
                }
            }

            cached = cached with { Version = texture.Version, LastUsed = frame };
            return cached.Texture.Id;
        }

        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        textures[texture] = new GpuTexture(uploaded, texture.Version, frame);
        return uploaded.Id;
    }

    /// <summary>The render texture behind a render-target texture, made on first use.</summary>
    public RenderTexture2D RenderTarget(Texture texture)
    {
        if (!renderTargets.TryGetValue(texture, out RenderTexture2D target))
        {
            target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            renderTargets[texture] = target;
        }

        renderTargetUse[texture] = frame;
        return target;
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in meshes.Values)
        {
            if (mesh.Valid)
            {
                Raylib_cs.Raylib.UnloadMesh(mesh.Mesh);
            }
        }

        foreach (GpuTexture texture in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture.Texture);
        }

        foreach (RenderTexture2D target in renderTargets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }

        meshes.Clear();
        textures.Clear();
        renderTargets.Clear();
        renderTargetUse.Clear();
        pinned.Clear();
    }

    /// <summary>Frees the GPU copy of a mesh or texture whose last owner went (nothing if it has none).</summary>
    public void Free(object key)
    {
        switch (key)
        {
            case Mesh mesh:
                Forget(mesh);
                break;
            case Texture texture when textures.Remove(texture, out GpuTexture cached):
                Raylib_cs.Raylib.UnloadTexture(cached.Texture);
                break;
            case Texture target when renderTargets.Remove(target, out RenderTexture2D renderTexture):
                renderTargetUse.Remove(target);
                Raylib_cs.Raylib.UnloadRenderTexture(renderTexture);
                break;
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            return new GpuMesh(default, mesh.Version, false, frame);
        }

        // Up to 65535 vertices fit 16-bit indices; a larger mesh is uploaded unindexed.
        bool indexed = mesh.VertexCount <= StaticBatch.MAX_VERTICES;
        int count = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var uploaded = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };

        for (int i = 0; i < count; i++)
        {
            // Unindexed: vertex i is corner i of the triangle list, with each triangle's winding turned over.
            int source = indexed ? i : mesh.Indices[(i / 3 * 3) + FlippedCorner(i % 3)];
            Write3(uploaded.Vertices, i, mesh.Vertices[source]);
            Write3(uploaded.Normals, i, mesh.Normals[source]);
            uploaded.TexCoords[(i * 2) + 0] = mesh.Uvs[source].X;
            uploaded.TexCoords[(i * 2) + 1] = mesh.Uvs[source].Y;
        }

        if (indexed)
        {
            int[] indices = mesh.Indices;
            uploaded.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++)
            {
                uploaded.Indices[i] = (ushort)indices[(i / 3 * 3) + FlippedCorner(i % 3)];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref uploaded, false);
        return new GpuMesh(uploaded, mesh.Version, true, frame);
    }

    /// <summary>Corner order 0, 2, 1: the engine's clockwise front becomes OpenGL's counter-clockwise one.</summary>
    private static int FlippedCorner(int corner) => corner == 0 ? 0 : 3 - corner;

    private static void Write3(float* target, int index, System.Numerics.Vector3 value)
    {
        target[(index * 3) + 0] = value.X;
        target[(index * 3) + 1] = value.Y;
        target[(index * 3) + 2] = value.Z;
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct GpuMesh(Raylib_cs.Mesh Mesh, int Version, bool Valid, int LastUsed);

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct GpuTexture(Texture2D Texture, int Version, int LastUsed);
}
