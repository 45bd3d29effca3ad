/*
 * Drives the chase camera through a StageRig: ChaseCamera switches it to third person, the drone
 * is placed, one frame is run, and AssertFrames checks the camera's position and its line of
 * sight. The camera is the static LevelController-era singleton that the rig's main scene sets up,
 * so a rig has to exist before ChaseCamera is called.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Content.Stages;

/// <summary>
/// The chase camera in every stage: at the spawn point it sees the drone from the first frame, and wherever
/// the drone goes (under the ceiling, against the walls, into the corners) it stays inside the stage's
/// flying space with nothing between it and the drone.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class StageCameraTests
{
    /// <summary>
    /// Clears the Player bit from the default cast layers, so that the drone at the end of the line
    /// does not count as an obstacle.
    /// </summary>
    private const int SOLID = PhysicsWorld.DEFAULT_CAST_LAYERS & ~(1 << (int)CollisionLayer.Player);

    public static TheoryData<StageType> Stages() => new(Enum.GetValues<StageType>());

    [Theory]
    [MemberData(nameof(Stages))]
    public void AtTheSpawnPointTheCameraSeesTheDroneFromTheFirstFrame(StageType stage)
    {
        using var rig = new StageRig(stage, DroneType.Quadcopter);
        CameraController camera = ChaseCamera(rig);

        // A single frame is run, which leaves the camera no time to ease into a good position.
        rig.Host.RunFrame();

        AssertFrames(rig, camera, "at the spawn point");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void UnderTheCeilingAndAgainstEveryWallTheCameraStaysInsideTheStage(StageType stage)
    {
        using var rig = new StageRig(stage, DroneType.Quadcopter);
        CameraController camera = ChaseCamera(rig);
        // The places are inset by 1 m sideways and 0.5 m in height, so the drone's centre is near
        // the limits but not on them.
        Vector3 min = rig.Stage.flyableMin + new Vector3(1f, 0.5f, 1f);
        Vector3 max = rig.Stage.flyableMax - new Vector3(1f, 0.5f, 1f);
        Vector3 centre = (min + max) * 0.5f;
        Vector3[] places =
        [
            new(centre.X, max.Y, centre.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, max.Z),
            new(min.X, centre.Y, centre.Z), new(max.X, centre.Y, centre.Z), new(centre.X, centre.Y, min.Z), new(centre.X, centre.Y, max.Z),
        ];

        foreach (Vector3 place in places)
        {
            // Eight headings at seven places make 56 placings, flown with one camera that carries
            // its state from each to the next.
            for (float yaw = 0f; yaw < 360f; yaw += 45f)
            {
                // Facing away from the wall puts the camera's free place beyond it.
                rig.Drone.Transform.SetPositionAndRotation(place, Engine.Mathematics.Euler.ToQuaternion(0f, yaw, 0f));
                rig.Host.RunFrame();
                AssertFrames(rig, camera, $"at {place} facing {yaw}°");
            }
        }
    }

    private static CameraController ChaseCamera(StageRig rig)
    {
        CameraController camera = CameraController.Instance!;
        camera.SetTarget(CameraMode.ThirdPerson, rig.Drone.SceneObject);
        return camera;
    }

    private static void AssertFrames(StageRig rig, CameraController camera, string where)
    {
        Vector3 eye = camera.Transform.Position;
        Vector3 drone = rig.Drone.Transform.Position;
        // Checked first, because without a flying space the bounds compared below mean nothing.
        Assert.True(rig.Stage.HasFlyableVolume, "the stage has no flying space");
        // Clamp returns the point unchanged only if it lies within the bounds on all three axes,
        // edges included. With a maximum X of 10, an eye at 10.2 is clamped to 10 and no longer
        // equal.
        Assert.True(Vector3.Clamp(eye, rig.Stage.flyableMin, rig.Stage.flyableMax) == eye,
            $"{where}: the camera at {eye} is outside the stage's flying space {rig.Stage.flyableMin}–{rig.Stage.flyableMax}");
        PhysicsWorld physics = rig.Host.Runtime.GetModule<PhysicsWorld>();
        // The message is built even when the line is clear, hence the null check on the collider
        // before its path is asked for.
        Assert.False(physics.Linecast(eye, drone, out RaycastHit hit, SOLID),
            $"{where}: {(hit.Collider != null ? ScenePath(hit.SceneObject) : "")} stands between the camera at {eye} and the drone at {drone}");
    }

    private static string ScenePath(SceneObject sceneObject) => Game.Flow.Automation.ScenePaths.PathOf(sceneObject);
}
