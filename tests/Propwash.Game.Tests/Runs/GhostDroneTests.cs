/*
 * Checks the drone shown for a recorded run: its looks, its lack of physics, and its movement
 * along a track. The test builds a small drone with a painted child part, fills a track with known
 * poses, and calls Begin before Show, which takes a step and a fraction towards it. End then hides
 * the object.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Game.Tests.Runs;

public sealed class GhostDroneTests
{
    [Fact]
    public void TheGhostIsASeeThroughCopyOfTheDronesMeshesWithoutBodyOrColliderAndFollowsItsTrackWithoutAllocating()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.CreateScene("ghost");
        SceneObject drone = scene.CreateObject("Drone");
        drone.Transform.Position = new Vector3(5f, 1f, 0f);
        drone.AddComponent<BoxCollider>();
        drone.AddComponent<RigidBody>();
        // The drone stands at x = 5 and its arm 0.4 further, so a copy placed by world position
        // would show up as 5.4.
        SceneObject arm = drone.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        var paint = new Material("Paint", Color.FromHex(0xE07020));
        MeshRenderer armRenderer = arm.AddComponent<MeshRenderer>();
        (armRenderer.Mesh, armRenderer.Material) = (MeshShapes.CreateBox(), paint);
        GhostDrone ghost = scene.CreateObject("Ghost").AddComponent<GhostDrone>();
        var track = new GhostTrack(new Run(StageType.Town, DroneType.Quadcopter, 1UL, new Sticks[100], new RunResult(100, 0, 0, 50f, true)));
        // A run of 100 steps has 101 poses, counting the start; each pose's height equals its step
        // number.
        for (int step = 0; step <= track.Steps; step++)
        {
            track.SetPose(step, new Vector3(0f, step, 0f), Quaternion.Identity);
        }

        ghost.Begin(track, drone);
        host.RunFrame();

        MeshRenderer part = Assert.Single(ghost.SceneObject.GetComponentsInChildren<MeshRenderer>());
        Assert.Same(armRenderer.Mesh, part.Mesh);
        Assert.Equal(GhostDrone.ALPHA, part.Material!.Color.A);
        Assert.Equal(1f, paint.Color.A); // the drone's own material is left as it is
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0f, 0f), part.Transform.LocalPosition) < 1e-5f, $"the arm's copy sits at {part.Transform.LocalPosition}");
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true));

        // One call before measuring keeps any first-use allocation out of the count.
        ghost.Show(1, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            // Steps up to 119 run past the track's 100, so holding the end pose is measured as
            // well.
            ghost.Show(frame % 120, 0.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Half way into step 41 lies between poses 40 and 41, hence a height of 40.5.
        ghost.Show(41, 0.5f);
        Assert.Equal(new Vector3(0f, 40.5f, 0f), ghost.Transform.Position);
        ghost.End();
        Assert.False(ghost.SceneObject.ActiveSelf);
    }
}
