using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>Meshes put together from the engine's shapes: several shapes merged into one prop, and surfaces whose texture repeats.</summary>
internal static class MeshKit
{
    /// <summary>Merges placed shapes into one mesh (so a many-part prop costs one renderer).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        int vertexCount = 0;
        int indexCount = 0;
        foreach ((Mesh mesh, _) in parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Indices.Length;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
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
                normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                uvs[v + i] = mesh.Uvs[i];
            }

            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[k++] = v + mesh.Indices[i];
                indices[k++] = v + mesh.Indices[mirrored ? i + 2 : i + 1];
                indices[k++] = v + mesh.Indices[mirrored ? i + 1 : i + 2];
            }

            v += mesh.VertexCount;
        }

        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>A placement matrix: scale, then rotation by Euler degrees, then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 eulerDegrees = default) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Engine.Mathematics.Euler.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position) => Matrix4x4.CreateTranslation(position);

    /// <summary>An axis-aligned box of <paramref name="size"/> whose texture repeats every <paramref name="tile"/> metres on each face.</summary>
    public static Mesh TiledBox(Vector3 size, float tile)
    {
        Mesh box = MeshShapes.CreateBox(size);
        var uvs = new Vector2[box.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            Vector3 p = box.Vertices[i] + (size * 0.5f);
            Vector3 n = box.Normals[i];
            Vector2 face = MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X, p.Z) : MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            uvs[i] = face / tile;
        }

        return new Mesh(box.Name, box.Vertices, box.Normals, uvs, box.Indices);
    }

    /// <summary>
    /// A flat rectangle facing up whose texture repeats every <paramref name="tile"/> metres, split into
    /// quads of about 8 m: fog is shaded per vertex, so one huge quad would take the fog of its far corners.
    /// </summary>
    public static Mesh TiledPlane(float width, float depth, float tile)
    {
        Mesh plane = MeshShapes.CreatePlane(width, depth, Math.Max(1, (int)MathF.Ceiling(MathF.Max(width, depth) / 8f)));
        var uvs = new Vector2[plane.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] = new Vector2(plane.Uvs[i].X * width / tile, plane.Uvs[i].Y * depth / tile);
        }

        return new Mesh(plane.Name, plane.Vertices, plane.Normals, uvs, plane.Indices);
    }

    /// <summary>A gable roof over a unit footprint (x and z −0.5 to 0.5), ridge along z at height 1.</summary>
    public static Mesh Gable()
    {
        var l0 = new Vector3(-0.5f, 0f, -0.5f);
        var l1 = new Vector3(-0.5f, 0f, 0.5f);
        var r0 = new Vector3(0.5f, 0f, -0.5f);
        var r1 = new Vector3(0.5f, 0f, 0.5f);
        var t0 = new Vector3(0f, 1f, -0.5f);
        var t1 = new Vector3(0f, 1f, 0.5f);
        return Mesh.FromTriangles("Gable", new[] { l0, l1, t1, l0, t1, t0, r0, t0, t1, r0, t1, r1, l0, t0, r0, l1, r1, t1 });
    }
}
