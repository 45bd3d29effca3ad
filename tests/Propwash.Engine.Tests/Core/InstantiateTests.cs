/*
 * Checks that SceneObject.Instantiate makes an independent copy of a template whose references
 * point into the copy. Rig covers references to scene objects and transforms, and Waypoints covers
 * collections of values and nested collections. References inside the copied tree must be
 * remapped, references to objects outside it kept, and the collections themselves duplicated. Each
 * test builds a template, instantiates it into a scene of a HeadlessHost and compares the copy
 * with the template or with a second copy.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Tests.Core;

public sealed class InstantiateTests
{
    [Fact]
    public void CopyRemapsInternalReferencesAndKeepsOuterOnes()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("s");
        SceneObject outside = scene.CreateObject("outside");

        SceneObject template = SceneObject.CreateTemplate("drone");
        template.Layer = 8;
        template.Tag = "Player";
        SceneObject propeller = template.CreateChild("propeller");
        propeller.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rig = template.AddComponent<Rig>();
        rig.propeller = propeller.Transform;
        // One list mixes an inner and an outer object, so remapping has to be decided per element
        // and not per collection.
        rig.parts = new List<SceneObject> { propeller, outside };
        rig.array = new[] { propeller.Transform };
        rig.outside = outside;

        Transform parent = scene.CreateObject("drones").Transform;
        // The offset shows that the copy keeps local positions under its new parent: the propeller
        // at local (1, 2, 3) ends at world (101, 2, 3).
        parent.Position = new Vector3(100, 0, 0);
        SceneObject copy = SceneObject.Instantiate(template, parent);

        var copied = copy.GetComponent<Rig>()!;
        Assert.NotSame(rig, copied);
        Assert.Same(copy.Transform.GetChild(0), copied.propeller);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.parts[0]);
        Assert.Same(outside, copied.parts[1]);
        Assert.NotSame(rig.parts, copied.parts);
        Assert.Same(copied.propeller, copied.array[0]);
        Assert.Same(outside, copied.outside);
        Assert.Equal(new Vector3(101, 2, 3), copied.propeller!.Position);
        Assert.Equal((8, "Player"), (copy.Layer, copy.Tag));
        // Awake ran during Instantiate, so the references had to be remapped before the hooks were
        // called; a behaviour may rely on them in Awake.
        Assert.True(copied.AwakeSawRemappedPropeller);
        Assert.False(rig.IsActiveAndEnabled); // the template never runs
    }

    [Fact]
    public void CopiesGetTheirOwnValueCollectionsWithSceneReferencesRemapped()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("drone");
        SceneObject propeller = template.CreateChild("propeller");
        var data = template.AddComponent<Waypoints>();
        data.points.Add(new Vector3(1, 0, 0));
        data.scores["a"] = 1;
        data.speeds = [1f, 2f];
        // Here the scene object is the dictionary key, so the copy needs an entry under its own
        // propeller for the lookup below to succeed.
        data.byPart[propeller] = 5;
        data.nested.Add([propeller.Transform]);

        SceneObject first = SceneObject.Instantiate(template, host.Runtime.Scenes.CreateScene("s"));
        SceneObject second = SceneObject.Instantiate(template, first.Scene!);
        Waypoints a = first.GetComponent<Waypoints>()!;
        // Only the first copy is changed. The template and the second copy must keep their
        // contents, which fails if any of these collections is shared.
        a.points.Add(Vector3.One);
        a.scores["b"] = 2;
        a.speeds[0] = 9f;

        Waypoints b = second.GetComponent<Waypoints>()!;
        foreach (Waypoints untouched in new[] { data, b })
        {
            Assert.Equal([new Vector3(1, 0, 0)], untouched.points);
            Assert.Equal(["a"], untouched.scores.Keys);
            Assert.Equal([1f, 2f], untouched.speeds);
        }

        Transform copiedPropeller = first.Transform.GetChild(0);
        Assert.Equal(5, a.byPart[copiedPropeller.SceneObject]);
        Assert.Same(copiedPropeller, a.nested[0][0]);
        // The inner array must be new as well: a copy of the outer list alone would still share it
        // with the template.
        Assert.NotSame(data.nested[0], a.nested[0]);
        Assert.Equal(16, b.points.Capacity); // a list sized up front stays so in its copies
    }

    [Fact]
    public void ATemplateWithNoParentGoesToTheActiveScene()
    {
        using var host = new HeadlessHost();
        Scene active = host.Runtime.Scenes.CreateScene("s");
        // The cast selects the overload that takes a parent Transform; a null parent then means
        // the root of the active scene.
        SceneObject copy = SceneObject.Instantiate(SceneObject.CreateTemplate("coin"), (Transform?)null);
        Assert.Same(active, copy.Scene);
        Assert.True(copy.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds one field per kind of collection: list, dictionary by value, array, dictionary keyed
    /// by scene object, and a list of arrays.
    /// </summary>
    private sealed class Waypoints : Behaviour
    {
        public List<Vector3> points = new(16);
        public Dictionary<string, int> scores = new();
        public float[] speeds = [];
        public Dictionary<SceneObject, int> byPart = new();
        public List<Transform[]> nested = new();
    }

    private sealed class Rig : Behaviour
    {
        public Transform? propeller;
        public List<SceneObject> parts = new();
        public Transform[] array = Array.Empty<Transform>();
        public SceneObject? outside;

        public bool AwakeSawRemappedPropeller { get; private set; }

        /// <summary>
        /// Records what Awake could see: true only if the propeller is set and its parent is this
        /// very copy. A reference still pointing at the template's propeller would have another
        /// parent and give false.
        /// </summary>
        protected override void Awake() => AwakeSawRemappedPropeller = propeller != null && propeller.SceneObject.Transform.Parent == Transform;
    }
}
