using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Routines;
using Propwash.Engine.UI;

namespace Propwash.Game.SceneScripts;

/// <summary>
/// A gaze button for a head-mounted view, on the viewer's head: while the head looks at an object tagged
/// "Respawn", two radial images (one per eye) fill over two seconds; when they are full the gaze scene is
/// loaded after two more seconds. Looking away for a single frame starts the fill over. Main thread.
/// </summary>
public sealed class VRSelectScript : Behaviour
{
    /// <summary>The tag of the objects the gaze can select.</summary>
    public const string SELECTABLE_TAG = "Respawn";

    /// <summary>The scene the gaze loads.</summary>
    public const string SCENE_NAME = "_Drone_VR";

    private const float GAZE_DISTANCE = 100f;
    private const float FILL_PER_SECOND = 0.5f;
    private const float LOAD_DELAY = 2f;

    public Image? circleLoad_left;
    public Image? circleLoad_right;

    private RaycastHit hit;
    private float buttonFill;

    /// <summary>The gaze progress, 0 to 1.</summary>
    public float ButtonFill => buttonFill;

    /// <summary>The object the gaze last rested on, or none.</summary>
    public SceneObject? Target => hit.Collider?.SceneObject;

    protected override void Update()
    {
        PhysicsWorld physics = Runtime.GetModule<PhysicsWorld>();
        bool onTarget = physics.Raycast(Transform.Position, Transform.Forward, out hit, GAZE_DISTANCE) && hit.SceneObject.CompareTag(SELECTABLE_TAG);
        if (!onTarget)
        {
            hit = default;
            buttonFill = 0f;
        }
        else if (buttonFill < 1f)
        {
            buttonFill += Runtime.Time.DeltaTime * FILL_PER_SECOND;
            if (buttonFill >= 1f)
            {
                StartRoutine(LoadLevel(SCENE_NAME));
            }
        }
        else
        {
            buttonFill = 0f;
        }

        if (circleLoad_left != null)
        {
            circleLoad_left.FillAmount = buttonFill;
        }

        if (circleLoad_right != null)
        {
            circleLoad_right.FillAmount = buttonFill;
        }
    }

    private IEnumerator LoadLevel(string _levelName)
    {
        yield return new WaitSeconds(LOAD_DELAY);
        Runtime.Scenes.LoadScene(_levelName);
    }
}
