using Propwash.Engine.Scenes;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Static renderers of one material merged into one mesh in world space (at most
/// <see cref="MAX_VERTICES"/> vertices, so 16-bit indices suffice). Built by <see cref="RenderWorld"/>.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Most vertices in one batch mesh.</summary>
    public const int MAX_VERTICES = 65535;

    internal StaticBatch(Scene? scene, Material material, Mesh mesh, int rendererCount)
    {
        Scene = scene;
        Material = material;
        Mesh = mesh;
        RendererCount = rendererCount;
    }

    /// <summary>The scene whose renderers were merged.</summary>
    public Scene? Scene { get; }

    public Material Material { get; }

    /// <summary>The merged geometry, in world coordinates.</summary>
    public Mesh Mesh { get; }

    public int RendererCount { get; }

    /// <summary>
    /// Merges <paramref name="renderers"/> (all of <paramref name="material"/>) into batches of at most
    /// <see cref="MAX_VERTICES"/> vertices; a single mesh larger than that gets a batch of its own.
    /// </summary>
    /// <remarks>Pure work on its inputs: safe on a worker thread.</remarks>
    internal static void Build(Scene? scene, Material material, MeshPart[] renderers, List<StaticBatch> into)
    {
        int start = 0;
        while (start < renderers.Length)
        {
            int vertices = 0;
            int end = start;
            while (end < renderers.Length)
            {
                Mesh mesh = renderers[end].Mesh;
                if (vertices > 0 && vertices + mesh.VertexCount > MAX_VERTICES)
                {
                    break;
                }

                vertices += mesh.VertexCount;
                end++;
            }

            Mesh merged = Mesh.Merge($"{material.Name} batch", renderers.AsSpan(start, end - start));
            into.Add(new StaticBatch(scene, material, merged, end - start));
            start = end;
        }
    }
}
