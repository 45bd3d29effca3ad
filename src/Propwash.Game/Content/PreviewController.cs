/*
 * Runs the preview's backend connection and its drone animation. Start hooks up the retry button
 * and begins the first attempt; Connect then chains sign-in, player and catalog, and reports
 * through SetStatus. The attempt counter ties each chain to the press that started it, so an
 * outdated one cannot change the display. Update works apart from all this and moves the drone
 * even while a request is pending or has failed. The public fields are filled by the scene's
 * builder.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Services;

namespace Propwash.Game.Content;

/// <summary>
/// Drives the preview scene that stands in for the start-up flow: signs the device in to the backend,
/// reads the player and the catalog, and shows the result (or the failure with a try-again button).
/// Spins the preview drone's rotors every frame.
/// </summary>
public sealed class PreviewController : Behaviour
{
    /// <summary>
    /// Four full turns a second; at 60 frames a second that is 24 degrees a frame.
    /// </summary>
    private const float ROTOR_DEGREES_PER_SECOND = 1440f;
    private const float HOVER_HEIGHT = 2f;
    private const float BOB_HEIGHT = 0.12f;

    public Transform? drone;
    public Text? statusText;
    public Text? detailText;
    public Button? retryButton;
    public List<Transform> rotors = new();

    private readonly Action connect;
    /// <summary>
    /// Number of the latest attempt. The callbacks compare their own number with it before they
    /// touch the texts or the button.
    /// </summary>
    private int attempt;

    public PreviewController() => connect = Connect;

    protected override void Start()
    {
        retryButton?.OnClick.AddListener(connect);
        Connect();
    }

    protected override void Update()
    {
        if (drone != null)
        {
            Vector3 position = drone.LocalPosition;
            // The height swings between 1.88 and 2.12, and one cycle takes pi seconds, about 3.14.
            // Only Y is replaced, so X and Z keep the values the scene gave them.
            position.Y = HOVER_HEIGHT + (BOB_HEIGHT * MathF.Sin(Runtime.Time.Time * 2f));
            drone.LocalPosition = position;
        }

        float turn = ROTOR_DEGREES_PER_SECOND * Runtime.Time.DeltaTime * MathF.PI / 180f;
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        for (int i = 0; i < rotors.Count; i++)
        {
            // Alternate directions, as real quad rotors do.
            Transform rotor = rotors[i];
            // Multiplying on the right applies the spin in the rotor's own space, so it turns
            // about its own Y axis however the drone is tilted.
            rotor.LocalRotation = i % 2 == 0 ? rotor.LocalRotation * spin : rotor.LocalRotation * Quaternion.Inverse(spin);
        }
    }

    private void Connect()
    {
        int thisAttempt = ++attempt;
        SetStatus("Signing in to the game backend…", "", failed: false);
        Player? player = null;
        LoginService.LoginWithCustomID(Runtime.Application.DeviceUniqueIdentifier)
            .Then(() => PlayerService.GetPlayer())
            .Then(p =>
            {
                // Kept in a local because the next callback receives only the catalog.
                player = p;
                return CatalogService.GetCatalog();
            })
            .Then(catalog =>
            {
                if (thisAttempt == attempt && player != null)
                {
                    Runtime.Log.Info($"Signed in as player {player.user.id} with {player.coins.value} coins; the catalog lists {catalog.drones.Count} drones.");
                    SetStatus($"Signed in · {player.coins.value} coins · {player.inventory.drones.Count} of {catalog.drones.Count} drones owned", "", failed: false);
                }
            })
            .Catch(error =>
            {
                // Every failure in the chain ends here and is logged, even for an outdated
                // attempt; only the latest one may show its message.
                Runtime.Log.Error(error, "The preview could not reach the game backend");
                if (thisAttempt == attempt)
                {
                    SetStatus(error.Message, error.InnerException?.Message ?? "", failed: true);
                }
            });
    }

    private void SetStatus(string text, string detail, bool failed)
    {
        if (statusText != null)
        {
            statusText.Value = text;
        }

        if (detailText != null)
        {
            detailText.Value = detail;
        }

        // The button is visible only after a failure, so it disappears as soon as a new attempt
        // begins.
        retryButton?.SceneObject.SetActive(failed);
    }
}
