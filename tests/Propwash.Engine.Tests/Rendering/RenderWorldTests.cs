/*
 * Checks static batching, frustum culling, particle emission and clip playback on a headless host.
 * Each run builds its own host and disposes it, so no engine state is meant to pass from one to
 * the next. The batching tests fill scenes through AddRenderer and call RefreshStaticBatches by
 * hand before they read StaticBatches, since scene changes have to be merged first. The particle
 * and animator tests move time on with RunFrame or RunSeconds and then read the component's state;
 * Count sorts particles by start colour.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void Static_renderers_merge_per_material_in_world_space_and_rebuild_when_one_goes()
    {
        using var host = new HeadlessHost();
        var stone = new Material("stone", Color.Gray);
        var grass = new Material("grass", Color.Green);
        Mesh box = MeshShapes.CreateBox();
        Mesh sphere = MeshShapes.CreateSphere(0.5f, 8, 6);
        host.Runtime.Scenes.Register("stage", scene =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Rocks 0 to 5 are stone at x = 0 to 50, three boxes and three spheres; rocks 6 to
                // 9 are grass at x = 60 to 90. Mixing both meshes within a material shows that
                // batches are keyed by material, not by mesh.
                AddRenderer(scene, $"rock {i}", i % 2 == 0 ? box : sphere, i < 6 ? stone : grass, new Vector3(i * 10, 0, 0), isStatic: true);
            }

            // Shares its mesh, material and cell with the stone rocks, so only the static flag
            // keeps it out of their batch.
            AddRenderer(scene, "mover", box, stone, Vector3.Zero, isStatic: false);
        });
        host.Runtime.Scenes.LoadScene("stage");
        RenderWorld world = host.Runtime.GetModule<RenderWorld>();
        world.RefreshStaticBatches();

        // Stone lies within one 64-unit cell; grass spans two (x = 60 and x = 70 to 90), so it gets a batch per cell.
        Assert.Equal(3, world.StaticBatches.Count);
        StaticBatch stoneBatch = world.StaticBatches.Single(b => b.Material == stone);
        // Rock 6 at x = 60 is alone in its cell; rocks 7, 8 and 9 share the next one.
        Assert.Equal([1, 3], world.StaticBatches.Where(b => b.Material == grass).Select(b => b.RendererCount).Order());
        Assert.Equal(6, stoneBatch.RendererCount);
        Assert.Equal((3 * box.VertexCount) + (3 * sphere.VertexCount), stoneBatch.Mesh.VertexCount);
        // The last stone rock is a sphere of radius 0.5 at x = 50, so 50.5 comes out only if
        // vertices were moved to world space before merging.
        Assert.Equal(50.5f, stoneBatch.Mesh.BoundsMax.X, 3);
        Assert.Single(world.DynamicRenderers);
        int version = world.BatchVersion;

        // With nothing changed, a refresh must leave the version as it is.
        world.RefreshStaticBatches();
        Assert.Equal(version, world.BatchVersion);

        // Rock 9 belongs to the grass batch of three, so the grass total falls from 4 to 3. The
        // stone batch must stay the very same object, which shows it was not rebuilt.
        host.Runtime.Scenes.ActiveScene!.FindRoot("rock 9")!.SetActive(false);
        world.RefreshStaticBatches();
        Assert.Equal(3, world.StaticBatches.Where(b => b.Material == grass).Sum(b => b.RendererCount));
        Assert.Same(stoneBatch, world.StaticBatches.Single(b => b.Material == stone));
    }

    [Fact]
    public void Batches_are_per_scene_and_cell_so_a_stage_load_or_a_toggle_rebuilds_only_its_own()
    {
        using var host = new HeadlessHost();
        var stone = new Material("stone", Color.Gray);
        Mesh box = MeshShapes.CreateBox();
        Scene main = host.Runtime.Scenes.CreateScene("main");
        // Stands at the same place as rock 0 below, with the same mesh and material, so only the
        // scene can keep the two in separate batches.
        AddRenderer(main, "garage", box, stone, Vector3.Zero, isStatic: true);
        host.Runtime.Scenes.Register("stage", scene =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Steps of 100 units put the four rocks in four different 64-unit cells, so each
                // gets its own batch: 4 plus the garage makes 5.
                AddRenderer(scene, $"rock {i}", box, stone, new Vector3(i * 100, 0, 0), isStatic: true);
            }
        });
        RenderWorld world = host.Runtime.GetModule<RenderWorld>();
        var owners = host.Runtime.GetModule<Resources.ResourceOwners>();
        // Must be on before the batches go, as the test later reads the released meshes through
        // TakeReleased.
        owners.CollectReleased = true;
        world.RefreshStaticBatches();
        StaticBatch garage = world.StaticBatches.Single();

        Scene stage = host.Runtime.Scenes.LoadScene("stage", LoadSceneMode.Additive);
        world.RefreshStaticBatches();
        Assert.Equal(5, world.StaticBatches.Count);
        Assert.Contains(garage, world.StaticBatches);
        // Rock 3 at x = 300 is the one batch that starts beyond 250; rock 2 is at 200.
        StaticBatch far = world.StaticBatches.Single(b => b.Mesh.BoundsMin.X > 250f);

        // Rock 1 is alone in its cell, so its batch disappears altogether while its neighbours'
        // batches stay in the list.
        stage.FindRoot("rock 1")!.SetActive(false);
        world.RefreshStaticBatches();
        Assert.Equal(4, world.StaticBatches.Count);
        Assert.Contains(far, world.StaticBatches);

        var released = new List<object>();
        owners.TakeReleased(released);
        // The unload is not awaited: the frame that follows lets it finish, and only then can the
        // refresh drop the stage's batches.
        host.Runtime.Scenes.UnloadSceneAsync(stage);
        host.RunFrame();
        world.RefreshStaticBatches();
        owners.TakeReleased(released);

        Assert.Same(garage, world.StaticBatches.Single());
        Assert.Contains(far.Mesh, released);
        // The garage batch has lived through every refresh with a single owner on its mesh, so
        // refreshing neither drops it nor counts it again.
        Assert.Equal(1, owners.OwnerCount(garage.Mesh));
        Assert.Equal(1, owners.OwnerCount(box)); // the garage's renderer; the rocks went with their scene
    }

    /// <summary>
    /// The camera sits at the origin and looks along +Z. The rows try a point ahead, one behind,
    /// one past the far clip of 100, and points off to the side and above. At depth 10 an offset of
    /// 8 is seen sideways but not upwards, because the 16:9 view is wider than it is high.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(8f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, 8f, 10f, false)]
    public void The_frustum_keeps_what_the_camera_sees(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        Camera camera = host.Runtime.Scenes.CreateScene("view").CreateObject("camera").AddComponent<Camera>();
        camera.FarClip = 100f;
        var frustum = Frustum.FromCamera(camera, 16f / 9f);
        var centre = new Vector3(x, y, z);
        Assert.Equal(seen, frustum.Intersects(centre, 0.5f));
        // The box overload gets a cube of side 1 around the same centre and must agree with the
        // radius overload in every row.
        Assert.Equal(seen, frustum.Intersects(centre - new Vector3(0.5f), centre + new Vector3(0.5f)));
    }

    [Fact]
    public void Batches_stay_within_sixteen_bit_indices()
    {
        using var host = new HeadlessHost();
        var material = new Material("m", Color.White);
        // 165,000 vertices over 200 spheres is 825 each, and a sixteen-bit index reaches 65,536
        // vertices, so no batch could hold more than 79 of them.
        Mesh sphere = MeshShapes.CreateSphere(0.5f, 32, 24);
        Scene scene = host.Runtime.Scenes.CreateScene("big");
        for (int i = 0; i < 200; i++)
        {
            AddRenderer(scene, $"s{i}", sphere, material, new Vector3(i, 0, 0), isStatic: true);
        }

        RenderWorld world = host.Runtime.GetModule<RenderWorld>();
        world.RefreshStaticBatches();
        Assert.True(world.PendingBatchCells > 0); // 165,000 vertices: more than one call merges
        // One call merges only part of the work and leaves the rest in PendingBatchCells. The loop
        // ends only because each further call brings that number down.
        while (world.PendingBatchCells > 0)
        {
            world.RefreshStaticBatches();
        }

        Assert.True(world.StaticBatches.Count > 1);
        Assert.All(world.StaticBatches, b => Assert.True(b.Mesh.VertexCount <= StaticBatch.MAX_VERTICES));
        // Adding up to exactly 200 shows that no renderer was lost or merged twice while the work
        // was spread over several calls.
        Assert.Equal(200, world.StaticBatches.Sum(b => b.RendererCount));
    }

    [Fact]
    public void Identical_runs_in_one_process_emit_identical_particles()
    {
        // Builds a fresh host, lets three effects emit and returns the third one's positions,
        // copied into a list before the host is disposed. Anything random that depended on
        // process-wide state would make the second run differ from the first.
        static List<System.Numerics.Vector3> Run()
        {
            using var host = new HeadlessHost();
            var scene = host.Runtime.Scenes.CreateScene("fx");
            ParticleEffect effect = null!;
            for (int i = 0; i < 3; i++)
            {
                effect = scene.CreateObject("sparks" + i).AddComponent<ParticleEffect>();
                effect.EmitRadius = 1f;
                effect.EmissionRate = 50f;
                effect.Play();
            }

            // At 50 particles a second, half a second gives about 25.
            host.RunSeconds(0.5f);
            var positions = new List<System.Numerics.Vector3>();
            foreach (Particle particle in effect.Particles)
            {
                positions.Add(particle.Position);
            }

            return positions;
        }

        List<System.Numerics.Vector3> first = Run();
        // Two empty lists would also be equal, so the comparison means something only when
        // particles exist.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_only_new_particles_take_a_new_start_colour()
    {
        using var host = new HeadlessHost();
        ParticleEffect effect = host.Runtime.Scenes.CreateScene("fx").CreateObject("sparks").AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.5f;
        // With no steady emission, the two bursts account for every particle counted until the
        // rate is raised below.
        effect.EmissionRate = 0f;
        effect.AddBurst(0f, 20);
        effect.AddBurst(0.25f, 5);
        // Equal bounds take the randomness out of the lifetime, so each particle lives exactly one
        // second.
        effect.MinLifetime = effect.MaxLifetime = 1f;
        effect.StartColor = Color.Red;
        effect.Play();

        host.RunFrame();
        Assert.Equal(20, effect.ParticleCount);
        Assert.True(effect.IsPlaying && effect.IsAlive);
        // Changed after the burst at 0 and before the one at 0.25. The 20 living particles must
        // stay red and only the 5 new ones turn blue.
        effect.StartColor = Color.Blue.WithAlpha(0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal(25, effect.ParticleCount);
        Assert.Equal(20, Count(effect, Color.Red));
        Assert.Equal(5, Count(effect, Color.Blue.WithAlpha(0.2f)));

        // This brings the clock to about 1.5 seconds. The second burst dies at about 1.25, and the
        // effect does not loop and lasts 0.5, so it has also stopped playing by itself.
        host.RunSeconds(1.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
        Assert.False(effect.IsPlaying);

        effect.Looping = true;
        // Without this, the bursts would add to the steady emission measured next.
        effect.ClearBursts();
        effect.EmissionRate = 30f;
        effect.Play();
        host.RunSeconds(1f);
        // A rate of 30 with a lifetime of one second settles near 30; the margin allows for frame
        // steps.
        Assert.InRange(effect.ParticleCount, 25, 35);
        // Clear removes the particles but leaves the effect playing, so it still counts as alive
        // until Stop, when neither particles nor emission remain.
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsAlive);
        effect.Stop();
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void An_animator_plays_named_clips_relative_to_the_rest_pose()
    {
        using var host = new HeadlessHost();
        SceneObject model = host.Runtime.Scenes.CreateScene("anim").CreateObject("model");
        // A rest position away from zero shows that clips add to it: a clip that wrote absolute
        // values would not give y = 2.5.
        model.Transform.LocalPosition = new Vector3(1, 2, 3);
        Animator animator = model.AddComponent<Animator>();
        // The bob rises 0.5 over a 2 second period: y is 2.5 after one second and back at 2 after
        // two.
        animator.AddClip(AnimationClip.Bob("Idle", 0.5f, 2f));
        animator.AddClip(AnimationClip.Spin("Spin", 4f));

        animator.Play("Idle");
        host.RunSeconds(1f);
        Assert.Equal(2.5f, model.Transform.LocalPosition.Y, 3);
        host.RunSeconds(1f);
        Assert.Equal(2f, model.Transform.LocalPosition.Y, 3);

        // An unknown name is logged and leaves the current clip playing.
        animator.Play("Walk");
        Assert.True(animator.IsPlayingClip("Idle"));
        Assert.Contains(host.Runtime.Log.Entries, e => e.Message.Contains("no clip \"Walk\"", StringComparison.Ordinal));

        // One turn takes 4 seconds, so one second gives 90 degrees.
        animator.Play("Spin");
        host.RunSeconds(1f);
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 1);
        // Stop puts back both the position and the rotation of the rest pose.
        animator.Stop();
        Assert.Equal(new Vector3(1, 2, 3), model.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
    }

    /// <summary>
    /// Compares the colour a particle was born with, so it tells apart particles emitted before and
    /// after a change of StartColor.
    /// </summary>
    private static int Count(ParticleEffect effect, Color color)
    {
        int count = 0;
        foreach (Particle particle in effect.Particles)
        {
            if (particle.StartColor == color)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The mesh and material instances go to the renderer as given, so calls that pass the same
    /// material can end up in one batch. The object is a scene root, which makes its local position
    /// its world position.
    /// </summary>
    private static void AddRenderer(Scene scene, string name, Mesh mesh, Material material, Vector3 position, bool isStatic)
    {
        SceneObject item = scene.CreateObject(name);
        item.Transform.LocalPosition = position;
        MeshRenderer renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
    }
}
