using System.Collections;
using Propwash.Engine.Core;
using Propwash.Engine.Routines;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.UI;

namespace Propwash.Game.Flow;

/// <summary>
/// The start scene's screen: shows the loader, asks a first-time player to accept the privacy policy one
/// second after launch, and loads the main scene in the background, activating it only once the policy
/// is accepted. Its fields are set before its object is first activated. Main thread.
/// </summary>
public sealed class LoadScreenController : BaseBehaviour
{
    /// <summary>The backend's page with the privacy policy, used when no address is configured.</summary>
    public const string PRIVACY_PATH = "privacy";

    private const float READY_PROGRESS = 0.9f;

    public LoaderController loaderController = null!;
    public SceneObject privacyPanel = null!;
    public Button linkButton = null!;
    public Button acceptButton = null!;
    public bool accepted;

    /// <summary>The privacy-policy page: the configured address, or the backend's own page; none while that backend is still starting.</summary>
    public static string? PrivacyURL
    {
        get
        {
            string configured = Config.Instance.privacyURL;
            if (configured.Length > 0)
            {
                return configured;
            }

            Uri? backend = GamePlatform.Current.Backend.BaseAddress;
            return backend == null ? null : new Uri(backend, PRIVACY_PATH).AbsoluteUri;
        }
    }

    protected override void Awake()
    {
        linkButton.OnClick.AddListener(OnLinkButtonClick);
        acceptButton.OnClick.AddListener(OnAcceptButtonClick);
    }

    protected override void Start()
    {
        StartRoutine(PrivacyRoutine());
        StartRoutine(LoadRoutine());
        loaderController.Show();
    }

    private void OnLinkButtonClick()
    {
        string? address = PrivacyURL;
        if (address == null)
        {
            Runtime.Log.Warning("The privacy policy is served by the game backend, which is still starting; try the link again in a moment.");
            return;
        }

        Runtime.Application.OpenAddress(address);
        Runtime.Log.Warning("linkButton.onClick");
    }

    private void OnAcceptButtonClick()
    {
        privacyPanel.SetActive(false);
        GDPRService.SetPrivacyAccepted();
        accepted = true;
        Runtime.Log.Warning("acceptButton.onClick");
    }

    private IEnumerator PrivacyRoutine()
    {
        accepted = GDPRService.GetPrivacyAccepted();
        privacyPanel.SetActive(false);
        yield return new WaitSeconds(1f);
        privacyPanel.SetActive(!GDPRService.GetPrivacyAccepted());
    }

    private IEnumerator LoadRoutine()
    {
        yield return new WaitSeconds(0.1f);
        SceneLoadOperation load = Runtime.Scenes.LoadSceneAsync((int)SceneIndex.Main, LoadSceneMode.Single);
        load.AllowSceneActivation = false;
        while (load.Progress < READY_PROGRESS || !accepted)
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
    }
}
