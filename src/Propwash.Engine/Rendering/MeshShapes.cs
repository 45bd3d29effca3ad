/*
 * Builds box, plane, sphere, capsule, cylinder, cone and torus meshes from formulas. Each public
 * method fills its own MeshBuilder with vertices and faces and ends with ToMesh, so calls share no
 * state. The private helpers append one piece of surface to a builder they are given, and the
 * curved ones can follow vertices already in it, which is how capsules, cylinders and cones are
 * put together from bands, sides and caps. Curved surfaces store the vertices at angle 0 again at
 * a full turn, because the texture coordinate there must be both 0 and 1.
 */
using System.Numerics;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Generated low-poly shapes, centred on the origin with y up; normals point outward and triangles
/// face outward. Each call makes a new mesh: make a shape once and share it between renderers.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Gives each face four vertices of its own, 24 in all, since a shared corner could hold only
    /// one normal and the edges would shade as if rounded.
    /// </summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var builder = new MeshBuilder();
        Vector3 half = size * 0.5f;
        AddBoxFace(builder, Vector3.UnitX, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitX, Vector3.UnitY, half);
        // The y faces take z as their up direction, because AddBoxFace crosses normal with up and
        // parallel vectors would give a zero right vector.
        AddBoxFace(builder, Vector3.UnitY, Vector3.UnitZ, half);
        AddBoxFace(builder, -Vector3.UnitY, -Vector3.UnitZ, half);
        AddBoxFace(builder, Vector3.UnitZ, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitZ, Vector3.UnitY, half);
        return builder.ToMesh("Box");
    }

    public static Mesh CreateBox(float size = 1f) => CreateBox(new Vector3(size));

    /// <summary>A flat rectangle in the xz plane facing up, split into <paramref name="subdivisions"/>² quads.</summary>
    public static Mesh CreatePlane(float width, float depth, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var builder = new MeshBuilder();
        // One more vertex than quads along each side: 2 subdivisions need a 3 by 3 grid.
        int n = subdivisions + 1;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (float)x / subdivisions;
                float v = (float)z / subdivisions;
                builder.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (int z = 0; z < subdivisions; z++)
        {
            for (int x = 0; x < subdivisions; x++)
            {
                // Vertices were added row by row along x, so i + n is the same column one row
                // further in z. With 2 subdivisions, x = 1 and z = 1 give i = 4 and the corners 4,
                // 5, 8, 7.
                int i = (z * n) + x;
                builder.AddQuad(i, i + 1, i + n + 1, i + n);
            }
        }

        return builder.ToMesh("Plane");
    }

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        // A single ring would leave just the two poles, with no surface between them.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var builder = new MeshBuilder();
        AddRoundBand(builder, radius, segments, rings, 0, rings, 0f);
        return builder.ToMesh("Sphere");
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        var builder = new MeshBuilder();
        // Half the length of the straight part: the defaults give 1 - 0.5 = 0.5. A height below
        // twice the radius is held at 0, so the result is a full sphere, longer than the height
        // asked for.
        float halfCylinder = MathF.Max(0f, (height * 0.5f) - radius);
        // Twice capRings puts a ring exactly on the equator, where the upper band ends and the
        // lower one starts. Both add that ring, because the two copies are shifted apart by the
        // straight part.
        int rings = capRings * 2;
        AddRoundBand(builder, radius, segments, rings, 0, capRings, halfCylinder);
        AddRoundBand(builder, radius, segments, rings, capRings, rings, -halfCylinder);
        AddSide(builder, segments, radius, radius, -halfCylinder, halfCylinder);
        return builder.ToMesh("Capsule");
    }

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        float half = height * 0.5f;
        AddSide(builder, segments, radius, radius, -half, half);
        // The caps add their own rim vertices instead of reusing the side's, as their normals
        // point along y and the rim must stay a hard edge.
        AddCap(builder, segments, radius, half, Vector3.UnitY);
        AddCap(builder, segments, radius, -half, -Vector3.UnitY);
        return builder.ToMesh("Cylinder");
    }

    /// <summary>A cone along y with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        float half = height * 0.5f;
        AddSide(builder, segments, radius, 0f, -half, half);
        AddCap(builder, segments, radius, -half, -Vector3.UnitY);
        return builder.ToMesh("Cone");
    }

    /// <summary>A ring lying in the xz plane: <paramref name="radius"/> to the tube's centre line.</summary>
    public static Mesh CreateTorus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var builder = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            float phi = u * MathF.Tau;
            var ringDirection = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (int j = 0; j <= sides; j++)
            {
                float v = (float)j / sides;
                float theta = v * MathF.Tau;
                // Points from the tube's centre line to its surface. At theta = 0 it faces away
                // from the axis and at half a turn towards it, so the defaults span 0.65 to 0.35
                // from the axis.
                Vector3 normal = (ringDirection * MathF.Cos(theta)) + (Vector3.UnitY * MathF.Sin(theta));
                builder.AddVertex((ringDirection * radius) + (normal * tubeRadius), normal, new Vector2(u, v));
            }
        }

        // Each step around the ring added sides + 1 vertices, the repeated seam vertex included,
        // so that is the distance to the same tube position in the next step.
        int stride = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = (i * stride) + j;
                builder.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        }

        return builder.ToMesh("Torus");
    }

    /// <summary>
    /// Expects normal and up to be perpendicular unit axes.
    /// </summary>
    private static void AddBoxFace(MeshBuilder builder, Vector3 normal, Vector3 up, Vector3 half)
    {
        Vector3 right = Vector3.Cross(normal, up);
        // The absolute value keeps the distance positive for negative axes; without it, -x times
        // -half would land on the +x side.
        Vector3 centre = normal * MathF.Abs(Vector3.Dot(normal, half));
        Vector3 r = right * MathF.Abs(Vector3.Dot(right, half));
        Vector3 u = up * MathF.Abs(Vector3.Dot(up, half));
        int a = builder.AddVertex(centre - r - u, normal, new Vector2(0f, 1f));
        int b = builder.AddVertex(centre - r + u, normal, new Vector2(0f, 0f));
        int c = builder.AddVertex(centre + r + u, normal, new Vector2(1f, 0f));
        int d = builder.AddVertex(centre + r - u, normal, new Vector2(1f, 1f));
        builder.AddQuad(a, b, c, d);
    }

    /// <summary>Rings <paramref name="fromRing"/> to <paramref name="toRing"/> (from the top) of a sphere split into <paramref name="rings"/>, moved up by <paramref name="shift"/>.</summary>
    private static void AddRoundBand(MeshBuilder builder, float radius, int segments, int rings, int fromRing, int toRing, float shift)
    {
        // Remembers where this band starts in the builder, since a capsule's second band follows
        // the first one's vertices.
        int first = -1;
        for (int i = fromRing; i <= toRing; i++)
        {
            // Measured over the whole sphere, not the band, from 0 at the top pole to pi at the
            // bottom. With 16 rings, ring 8 is the equator.
            float theta = MathF.PI * i / rings;
            float y = MathF.Cos(theta);
            float ringRadius = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var normal = new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi));
                int index = builder.AddVertex((normal * radius) + new Vector3(0f, shift, 0f), normal, new Vector2((float)j / segments, (float)i / rings));
                if (first < 0)
                {
                    first = index;
                }
            }
        }

        int stride = segments + 1;
        for (int i = 0; i < toRing - fromRing; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + (i * stride) + j;
                builder.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        }
    }

    /// <summary>The side of a cylinder or cone from y0 (radius r0) to y1 (radius r1) with smooth normals.</summary>
    private static void AddSide(MeshBuilder builder, int segments, float r0, float r1, float y0, float y1)
    {
        // Tilts the normals by the change of radius over height. The default cone gives 0.5, so
        // (1, 0.5) is perpendicular to its slant (-0.5, 1). The lower limit avoids dividing by
        // zero when the side has no height.
        float slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
        int first = -1;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            var direction = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            Vector3 normal = Vector3.Normalize(direction + new Vector3(0f, slope, 0f));
            float u = (float)j / segments;
            int bottom = builder.AddVertex((direction * r0) + new Vector3(0f, y0, 0f), normal, new Vector2(u, 1f));
            // For a cone r1 is 0, so these vertices all sit at the tip but keep separate normals,
            // one per direction.
            builder.AddVertex((direction * r1) + new Vector3(0f, y1, 0f), normal, new Vector2(u, 0f));
            if (first < 0)
            {
                first = bottom;
            }
        }

        for (int j = 0; j < segments; j++)
        {
            // Bottom and top vertices alternate, so each step around is two indices: a and a + 1
            // are this pair, a + 2 and a + 3 the next.
            int a = first + (j * 2);
            builder.AddQuad(a, a + 1, a + 3, a + 2);
        }
    }

    private static void AddCap(MeshBuilder builder, int segments, float radius, float y, Vector3 normal)
    {
        int centre = builder.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        // Relies on the builder numbering vertices consecutively: the rim is added straight after
        // the centre.
        int first = centre + 1;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            float c = MathF.Cos(phi);
            float s = MathF.Sin(phi);
            builder.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
        }

        for (int j = 0; j < segments; j++)
        {
            builder.AddTriangle(centre, first + j, first + j + 1);
        }
    }
}
