using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// Returns to the flight at once, from where the drone stopped, with the drone invulnerable for a moment:
/// whatever it touched when the flight stopped (the crates of a game over) must not hit it the moment it flies on.
/// </summary>
public sealed class ContinueState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        levelScreenController.Show(game.level);
        gameController.run.Stop();
        levelController.CurrentDroneController.FlyOn();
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
