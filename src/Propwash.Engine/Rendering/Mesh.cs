using System.Numerics;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Triangle geometry as managed arrays: positions, normals and texture coordinates per vertex, three
/// indices per triangle. A triangle's front is the side from which its corners run clockwise, so
/// <c>Cross(b - a, c - a)</c> points out of the front (the world is left-handed; the host flips the
/// winding when it hands the mesh to OpenGL). Shared by reference between renderers; after editing
/// the arrays call <see cref="MarkChanged"/> so the host uploads them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh {name} has {vertices.Length} vertices but {normals.Length} normals and {uvs.Length} uvs; give one of each per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh {name} has {indices.Length} indices; give three per triangle.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh {name}: index {indices[i]} at {i} is outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        ComputeBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corner of the bounding box with the smallest coordinates, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A flat-shaded mesh from a list of triangle corners, three per triangle, each triangle clockwise
    /// seen from its front.
    /// </summary>
    public static Mesh FromTriangles(string name, IReadOnlyList<Vector3> corners)
    {
        if (corners.Count % 3 != 0)
        {
            throw new ArgumentException($"Mesh {name} got {corners.Count} corners; give three per triangle.", nameof(corners));
        }

        var vertices = new Vector3[corners.Count];
        var normals = new Vector3[corners.Count];
        var uvs = new Vector2[corners.Count];
        int[] indices = new int[corners.Count];
        for (int i = 0; i < corners.Count; i += 3)
        {
            Vector3 a = corners[i];
            Vector3 b = corners[i + 1];
            Vector3 c = corners[i + 2];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Vector3 normal = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                vertices[i + k] = corners[i + k];
                normals[i + k] = normal;
                indices[i + k] = i + k;
            }

            uvs[i] = new Vector2(0f, 0f);
            uvs[i + 1] = new Vector2(0f, 1f);
            uvs[i + 2] = new Vector2(1f, 1f);
        }

        return new Mesh(name, vertices, normals, uvs, indices);
    }

    /// <summary>
    /// One mesh of several placed parts, with positions and normals carried into the merged mesh's space
    /// (a static batch's world space, or a prop's own).
    /// </summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshPart> parts)
    {
        int vertexCount = 0;
        int indexCount = 0;
        foreach (MeshPart part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        int[] indices = new int[indexCount];
        int v = 0;
        int k = 0;
        foreach ((Mesh mesh, Matrix4x4 placement) in parts)
        {
            Matrix4x4.Invert(placement, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = placement.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Vertices[i], placement);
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

        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>Call after changing the arrays: bounds are recomputed and the host uploads again.</summary>
    public void MarkChanged()
    {
        ComputeBounds();
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void ComputeBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = Vector3.Zero;
            BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Vertices[0];
        Vector3 max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
