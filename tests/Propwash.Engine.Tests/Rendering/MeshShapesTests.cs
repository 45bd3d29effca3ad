/*
 * Checks generated meshes by geometry instead of by stored vertex lists. ClosedShapes gives each
 * shape's name with its exact volume, Make builds the mesh for that name, and the test sums signed
 * volumes over the triangles, which shows wrong winding and wrong size at once. The plane, being
 * open, is checked by its counts, its bounds and the direction of its triangles.
 */
using System.Numerics;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.Tests.Rendering;

public sealed class MeshShapesTests
{
    /// <summary>
    /// The formulas repeat the sizes used in Make, so the two must change together. The capsule is
    /// 4 high in total: its caps form one unit sphere, which leaves a cylinder of height 2.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "box", 2f * 3f * 4f },
        { "sphere", 4f / 3f * MathF.PI },
        { "cylinder", MathF.PI * 2f },
        { "cone", MathF.PI * 2f / 3f },
        { "capsule", (MathF.PI * 2f) + (4f / 3f * MathF.PI) },
        { "torus", 2f * MathF.PI * MathF.PI * 2f * 0.25f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_and_enclose_their_volume(string shape, float volume)
    {
        Mesh mesh = Make(shape);

        // With every triangle's front outside, the signed volume is the shape's volume (less a little for the facets).
        float signed = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]];
            Vector3 b = mesh.Vertices[mesh.Indices[i + 1]];
            Vector3 c = mesh.Vertices[mesh.Indices[i + 2]];
            // Each triangle forms a tetrahedron with the origin, positive or negative by its
            // winding. Over a closed surface the parts outside the shape cancel; a flipped
            // triangle subtracts its share instead of adding it.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        // Flat facets cut inside a curved surface: with 48 sides a cylinder loses about 0.3%. The
        // upper limit leaves room only for rounding, as the box is exact.
        Assert.InRange(signed, volume * 0.95f, volume * 1.0001f);
        foreach (Vector3 normal in mesh.Normals)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    [Fact]
    public void A_plane_faces_up_and_triangles_get_flat_normals()
    {
        // Three divisions each way give 4 × 4 = 16 vertices and 3 × 3 × 2 = 18 triangles. The
        // plane is centred, so a size of 4 by 2 starts at -2 and -1.
        Mesh plane = MeshShapes.CreatePlane(4f, 2f, 3);
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
        Assert.Equal(new Vector3(-2f, 0f, -1f), plane.BoundsMin);
        for (int i = 0; i < plane.Indices.Length; i += 3)
        {
            Vector3 a = plane.Vertices[plane.Indices[i]];
            Assert.True(Vector3.Cross(plane.Vertices[plane.Indices[i + 1]] - a, plane.Vertices[plane.Indices[i + 2]] - a).Y > 0f);
        }

        // Clockwise seen from above (+y): front up.
        Mesh triangle = Mesh.FromTriangles("tri", [new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)]);
        // The edges (0, 0, 1) and (1, 0, 0) have the cross product (0, 1, 0), which is already of
        // unit length.
        Assert.Equal(Vector3.UnitY, triangle.Normals[0]);
        // Two points do not make a whole triangle, so a count that is not a multiple of three is
        // refused.
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("bad", [Vector3.Zero, Vector3.One]));
    }

    /// <summary>
    /// A name without its own arm yields the torus, so a new entry in ClosedShapes needs an arm
    /// here as well.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.CreateBox(new Vector3(2f, 3f, 4f)),
        "sphere" => MeshShapes.CreateSphere(1f, 32, 24),
        "cylinder" => MeshShapes.CreateCylinder(1f, 2f, 48),
        "cone" => MeshShapes.CreateCone(1f, 2f, 48),
        "capsule" => MeshShapes.CreateCapsule(1f, 4f, 48, 16),
        _ => MeshShapes.CreateTorus(2f, 0.5f, 64, 24),
    };
}
