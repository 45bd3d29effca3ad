using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Game.Content.Stages;

/// <summary>Meshes made from the engine's shapes: placements for merging parts into one prop, and surfaces whose texture repeats.</summary>
internal static class MeshKit
{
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
