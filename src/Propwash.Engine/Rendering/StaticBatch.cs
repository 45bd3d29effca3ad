using System.Numerics;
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
    internal static void Build(Scene? scene, Material material, MergeInput[] renderers, List<StaticBatch> into)
    {
        int start = 0;
        while (start < renderers.Length)
        {
            int vertices = 0;
            int indices = 0;
            int end = start;
            while (end < renderers.Length)
            {
                Mesh mesh = renderers[end].Mesh;
                if (vertices > 0 && vertices + mesh.VertexCount > MAX_VERTICES)
                {
                    break;
                }

                vertices += mesh.VertexCount;
                indices += mesh.Indices.Length;
                end++;
            }

            into.Add(Merge(scene, material, renderers, start, end, vertices, indices));
            start = end;
        }
    }

    private static StaticBatch Merge(Scene? scene, Material material, MergeInput[] renderers, int start, int end, int vertexCount, int indexCount)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v = 0;
        int k = 0;
        for (int r = start; r < end; r++)
        {
            Mesh mesh = renderers[r].Mesh;
            Matrix4x4 toWorld = renderers[r].ToWorld;
            Matrix4x4.Invert(toWorld, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = toWorld.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Vertices[i], toWorld);
                Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + i] = mesh.Uvs[i];
            }

            int[] source = mesh.Indices;
            for (int i = 0; i < source.Length; i += 3)
            {
                // A mirroring placement turns the winding over; swap two corners to keep the front outside.
                indices[k++] = v + source[i];
                indices[k++] = v + source[mirrored ? i + 2 : i + 1];
                indices[k++] = v + source[mirrored ? i + 1 : i + 2];
            }

            v += mesh.VertexCount;
        }

        var merged = new Mesh($"{material.Name} batch", positions, normals, uvs, indices);
        return new StaticBatch(scene, material, merged, end - start);
    }
}
