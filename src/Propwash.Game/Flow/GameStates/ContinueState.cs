using Propwash.Game.Gameplay;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Returns to the flight at once, from where the drone stopped.</summary>
public sealed class ContinueState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        levelScreenController.Show(game.level);
        levelController.CurrentDroneController.ToActiveState(null);
        CameraController camera = CameraController.Instance!;
        camera.mode = Config.Instance.settingsData.cameraMode;
        gameController.ToLevelState();
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
    }
}
