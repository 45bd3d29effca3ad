/*
 * Pins down the rotation conventions of Euler and the way Transform combines position, rotation
 * and scale through a parent. The Euler tests mostly rotate vectors and compare the results, since
 * different angle triples can describe the same orientation. The hierarchy test takes a scene from
 * a headless host but runs no frames, so world values must be right as soon as a property is set.
 * Comparisons leave room for float rounding.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Tests.Core;

public sealed class TransformTests
{
    private const int PRECISION = 4;

    /// <summary>
    /// A 30° turn about x sends (0, 0, 1) to (0, -sin 30°, cos 30°) = (0, -0.5, 0.866).
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.866f)] // +x tips the nose down
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // +y turns right
    public void EulerAnglesTurnForwardAsTheWorldExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z));
        Assert.Equal(fx, forward.X, 3);
        Assert.Equal(fy, forward.Y, 3);
        Assert.Equal(fz, forward.Z, 3);
    }

    [Fact]
    public void PositiveZLiftsTheRightSideAndOrderIsZThenXThenY()
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 30));
        Assert.True(right.Y > 0.49f);

        Quaternion combined = Euler.ToQuaternion(20, 40, 60);
        // A quaternion product applies its right-hand factor first, so this turns about z, then x,
        // then y.
        Quaternion stepByStep = Euler.ToQuaternion(0, 40, 0) * Euler.ToQuaternion(20, 0, 0) * Euler.ToQuaternion(0, 0, 60);
        Vector3 v = new(0.3f, -0.5f, 0.8f);
        AssertClose(Vector3.Transform(v, stepByStep), Vector3.Transform(v, combined));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(-10f, -90f, -30f)]
    [InlineData(80f, 359f, 181f)]
    public void EulerAnglesRoundTripIntoTheZeroTo360Range(float x, float y, float z)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
        // Forward alone would leave roll unchecked, so right is compared as well; two axes fix the
        // orientation.
        AssertClose(Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(back)));
        AssertClose(Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(x, y, z)), Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(back)));
        Assert.Equal(Euler.Normalize(x), back.X, 2);
    }

    [Fact]
    public void HierarchyComposesAndSetParentKeepsOrKeepsNotTheWorldPlacement()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("s");
        Transform parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = parent.SceneObject.CreateChild("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned 90° about y to (2, 0, 0), then moved by
        // 10 to (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.Forward);
        AssertClose(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));
        AssertClose(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        Transform other = scene.CreateObject("other").Transform;
        other.Position = new Vector3(0, 5, 0);
        child.SetParent(other, keepWorldPlacement: true);
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(parent, keepWorldPlacement: false);
        // Under other, at (0, 5, 0), the kept world position (12, 0, 0) became local (12, -5, 0).
        // Reparenting without keeping the placement leaves that local value alone.
        Assert.Equal(new Vector3(12, -5, 0), child.LocalPosition, new Vector3Comparer());
        // child is under parent again, so this call would close a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, PRECISION);
        Assert.Equal(expected.Y, actual.Y, PRECISION);
        Assert.Equal(expected.Z, actual.Z, PRECISION);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the components; a constant
        /// gives equal vectors equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
