/*
 * Checks a level controller's set-up: one idle drone per template, the current drone chosen by
 * type, drones shown singly or all together, and the loaded stage tracked. The constructor fills
 * the template list on a FlightRig and runs Init, and xUnit builds a new instance per test, so a
 * test starts with seven idle drones and no stage. Tests choose a drone by writing
 * level.level.droneType and then read the Current properties, which look the type up when read.
 * The rig resets the static input record, so the class runs in the shared input collection.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Gameplay.DroneStates;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Gameplay;

[Collection(SharedInputCollection.NAME)]
public sealed class LevelSetUpTests : IDisposable
{
    private readonly FlightRig rig = new();
    private readonly LevelController level;

    public LevelSetUpTests()
    {
        SceneObject root = rig.Scene.CreateObject("Level");
        level = root.AddComponent<LevelController>();
        level.dronesController = root.CreateChild("Drones").AddComponent<DronesController>();
        // Template i gets type i and stands at x = (i - 3) * 3, so the row runs from -9 to 9 with
        // type 3 at the origin. The tests depend on the list index matching the type value.
        for (int i = 0; i < 7; i++)
        {
            SceneObject template = FlightRig.Template(new DroneData { type = (DroneType)i });
            template.Transform.LocalPosition = new Vector3((i - 3) * 3f, 0f, 0f);
            template.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
            level.dronesController.droneTemplates.Add(template);
        }

        level.Init();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void InitMakesOneIdleDronePerTemplateIndexedByType()
    {
        DronesController drones = level.dronesController!;
        Assert.Equal(7, drones.drones.Count);
        Assert.All(drones.drones, d => Assert.IsType<IdleState>(d.GetComponent<DroneController>()!.CurrentState));
        Assert.All(drones.drones, d => Assert.True(d.GetComponent<DroneController>()!.rb!.IsKinematic));

        level.level.droneType = DroneType.Hexadrone;
        Assert.Same(drones.drones[5], level.CurrentDrone);
        Assert.Equal(DroneType.Hexadrone, level.CurrentDroneData.type);

        // Seven templates fill indexes 0 to 6, so 7 is the first value past the end.
        level.level.droneType = (DroneType)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => level.CurrentDrone);
    }

    [Fact]
    public void ShowLeavesExactlyTheChosenDroneActive()
    {
        // Drone 6 is switched on beforehand, so the loop below shows that the others are switched
        // off as well as the chosen one, index 3, being on.
        level.dronesController!.drones[6].SetActive(true);
        level.level.droneType = DroneType.Blade;

        level.ShowCurrentDrone();

        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i == 3, level.dronesController.drones[i].ActiveSelf);
        }
    }

    [Fact]
    public void ShowAllPutsAFlownDroneBackOnItsInitialPose()
    {
        level.level.droneType = DroneType.Mole;
        DroneController mole = level.CurrentDroneController;
        // The pose is read before the flight, since it is what ShowAll has to restore.
        Vector3 position = mole.Transform.Position;
        Quaternion rotation = mole.Transform.Rotation;
        mole.ToActiveState(null);
        mole.rb!.Velocity = new Vector3(5f, 3f, 8f);
        mole.movementBehaviour!.AlterWantedYRotation(90);
        rig.Host.RunSeconds(1f);
        mole.ToIdleState(null);
        // Guards the test itself: had the drone hardly moved, the equality checks after ShowAll
        // would prove nothing.
        Assert.True(Vector3.Distance(position, mole.Transform.Position) > 1f);

        level.dronesController!.ShowAll();

        // Mole has index 2, and (2 - 3) * 3 gives -3.
        Assert.Equal(new Vector3(-3f, 0f, 0f), position);
        Assert.Equal(position, mole.Transform.Position);
        // A quaternion and its negative are the same turn, so the absolute dot product is
        // compared; 1 means equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, mole.Transform.Rotation)) > 0.99999f);
        Assert.All(level.dronesController.drones, d => Assert.True(d.ActiveSelf));
    }

    [Fact]
    public void ALoadedStageRegistersItselfReplacingTheLastUntilUnregistered()
    {
        Assert.Null(level.CurrentStageController);
        // Without a stage the controller property gives null, but the collectables property
        // throws.
        Assert.Throws<InvalidOperationException>(() => level.CurrentCollectableItemsController);

        StageController first = BuildStage("Lake");
        Assert.Same(first, level.CurrentStageController);
        StageController second = BuildStage("Town");
        Assert.Same(second, level.CurrentStageController);
        Assert.Same(second.collectableItemsController, level.CurrentCollectableItemsController);

        level.UnRegisterStageController();
        Assert.Null(level.CurrentStageController);
    }

    private StageController BuildStage(string name)
    {
        Scene stage = rig.Host.Runtime.Scenes.CreateScene(name);
        SceneObject root = stage.CreateObject(name);
        // The root stays inactive until the collectables link is set. Nothing here registers the
        // stage by hand, yet the test expects it to be current as soon as this method returns.
        root.SetActive(false);
        StageController controller = root.AddComponent<StageController>();
        controller.collectableItemsController = root.CreateChild("Collectables").AddComponent<CollectableItemsController>();
        root.SetActive(true);
        return controller;
    }
}
