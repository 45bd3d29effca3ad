using System.Collections;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Routines;
using Propwash.Engine.UI;
using Propwash.Game.Data;

namespace Propwash.Game.Platform.AdNetwork;

/// <summary>
/// Where the ad network plays its ads: a canvas above the game's that covers the window (so no press
/// reaches the game while an ad is on screen) with the "video", a promotion of one title made of moving
/// shapes and the title's name, its countdown and progress bar, the "Ad" label and the close button.
/// An interstitial can be closed once <c>closableAfter</c> has passed; a rewarded video can be closed at
/// any time, and pays only once it has played to the end. Also times the network's loads (its routines).
/// Built by the game's content (AdOverlayBuilder); main thread.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private const float TITLE_ENTRANCE_SECONDS = 0.6f;

    private static readonly Color[][] PALETTES =
    [
        [Color.FromHex(0xE76F51), Color.FromHex(0xF4A261), Color.FromHex(0xE9C46A), Color.FromHex(0x2A9D8F)],
        [Color.FromHex(0x4CC9F0), Color.FromHex(0x4361EE), Color.FromHex(0xF72585), Color.FromHex(0xFFD166)],
        [Color.FromHex(0x80ED99), Color.FromHex(0x38A3A5), Color.FromHex(0xE76F51), Color.FromHex(0xF1FAEE)],
        [Color.FromHex(0xFFB703), Color.FromHex(0xFB8500), Color.FromHex(0x8ECAE6), Color.FromHex(0x219EBC)],
    ];

    /// <summary>The overlay's own canvas, enabled only while an ad is on screen.</summary>
    public Canvas? canvas;

    /// <summary>The video's frame; its colour is the promotion's backdrop.</summary>
    public Image? stage;

    /// <summary>The moving shapes of the video, children of <see cref="stage"/>.</summary>
    public List<Image> shapes = new();

    public Text? titleText;
    public Text? taglineText;
    public Text? countdownText;
    public Image? progressFill;
    public Button? closeButton;
    public Text? closeText;

    /// <summary>The close button's colour while the video plays, and once it has played (the button invites the press).</summary>
    public Color closeColor = Color.Gray;
    public Color closeReadyColor = Color.White;

    internal AdNetworkClient? network;

    private readonly List<Vector2> shapeHomes = new();
    private AdKind kind;
    private float elapsed;
    private float duration;
    private float closableAfter;
    private bool playedToEnd;
    private int shownCountdown = -1;
    private int shownCloseCountdown = -1;

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The kind of the ad on screen (meaningful while <see cref="IsShowing"/>).</summary>
    public AdKind Kind => kind;

    /// <summary>Whether the close button works now.</summary>
    public bool IsClosable => IsShowing && (kind == AdKind.RewardedVideo || elapsed >= closableAfter);

    /// <summary>The title being promoted (meaningful while <see cref="IsShowing"/>).</summary>
    public string PromotedTitle => titleText?.Value ?? "";

    /// <summary>The close button's action: closes the ad when it is closable; earlier presses do nothing.</summary>
    public void Close()
    {
        if (!IsClosable)
        {
            return;
        }

        IsShowing = false;
        if (canvas != null)
        {
            canvas.Enabled = false;
        }

        network?.OnClosed();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    internal void After(float seconds, Action action) => StartRoutine(Delay(seconds, action));

    internal void Present(AdKind adKind, TitleData title, float seconds, float closableAfterSeconds)
    {
        kind = adKind;
        duration = MathF.Max(seconds, 0.1f);
        closableAfter = closableAfterSeconds;
        elapsed = 0f;
        playedToEnd = false;
        shownCountdown = -1;
        shownCloseCountdown = -1;
        IsShowing = true;
        Color[] palette = PALETTES[StableIndex(title.id, PALETTES.Length)];
        if (titleText != null)
        {
            titleText.Value = title.name;
        }

        if (taglineText != null)
        {
            taglineText.Value = adKind == AdKind.RewardedVideo
                ? "Watch to the end to earn your reward"
                : "Free to play. Get it now on the store";
            taglineText.Color = palette[1];
        }

        CaptureShapeHomes();
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].Color = palette[i % palette.Length].WithAlpha(i < 3 ? 0.35f : 0.95f);
        }

        if (progressFill != null)
        {
            progressFill.Color = palette[0];
        }

        SetCloseColor(closeColor);
        if (canvas != null)
        {
            canvas.Enabled = true;
        }

        Animate();
    }

    protected override void Update()
    {
        if (!IsShowing)
        {
            return;
        }

        elapsed += Runtime.Time.DeltaTime;
        Animate();
        if (!playedToEnd && elapsed >= duration)
        {
            playedToEnd = true;
            SetCloseColor(closeReadyColor);
            if (taglineText != null)
            {
                taglineText.Value = "Thanks for watching!";
            }

            if (kind == AdKind.RewardedVideo)
            {
                network?.OnPlayedToEnd();
            }
        }
    }

    private void SetCloseColor(Color color)
    {
        if (closeButton?.TargetGraphic != null)
        {
            closeButton.TargetGraphic.Color = color;
        }
    }

    private static IEnumerator Delay(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    /// <summary>The same index for the same title in every run (string hash codes change per process).</summary>
    private static int StableIndex(string text, int count)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619;
        }

        return (int)(hash % (uint)count);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private void CaptureShapeHomes()
    {
        if (shapeHomes.Count == shapes.Count)
        {
            return;
        }

        shapeHomes.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            shapeHomes.Add(shapes[i].RectTransform.AnchoredPosition);
        }
    }

    /// <summary>Places everything for the time played. PERF: no allocation but a text formatted when its number changes.</summary>
    private void Animate()
    {
        float playing = MathF.Min(elapsed, duration);
        for (int i = 0; i < shapes.Count; i++)
        {
            RectTransform rect = shapes[i].RectTransform;
            float phase = i * 1.7f;
            float speed = 0.6f + (0.23f * i);
            float reach = i < 3 ? 90f : 110f;
            rect.AnchoredPosition = shapeHomes[i] + new Vector2(MathF.Sin((playing * speed) + phase) * reach, MathF.Cos((playing * speed * 1.3f) + phase) * reach * 0.5f);
            float turn = (i % 2 == 0 ? 1f : -1f) * playing * (0.8f + (0.1f * i));
            rect.LocalRotation = i < 3 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            float pulse = 1f + (0.08f * MathF.Sin((playing * 3f) + phase));
            rect.LocalScale = new Vector3(pulse, pulse, 1f);
        }

        if (titleText != null)
        {
            float entrance = Smooth(elapsed / TITLE_ENTRANCE_SECONDS);
            float scale = 0.7f + (0.3f * entrance);
            titleText.Transform.LocalScale = new Vector3(scale, scale, 1f);
            titleText.Opacity = entrance;
        }

        if (progressFill != null)
        {
            progressFill.FillAmount = playing / duration;
        }

        int remaining = (int)MathF.Ceiling(duration - playing);
        if (remaining != shownCountdown && countdownText != null)
        {
            shownCountdown = remaining;
            countdownText.Value = kind == AdKind.RewardedVideo
                ? remaining > 0 ? $"Reward in {remaining} s" : "Reward earned!"
                : remaining > 0 ? $"Ad ends in {remaining} s" : "Ad finished";
        }

        int closeIn = kind == AdKind.RewardedVideo ? 0 : (int)MathF.Ceiling(closableAfter - elapsed);
        closeIn = Math.Max(closeIn, 0);
        if (closeIn != shownCloseCountdown)
        {
            shownCloseCountdown = closeIn;
            if (closeText != null)
            {
                closeText.Value = closeIn > 0 ? $"Close in {closeIn}" : "Close";
            }

            if (closeButton != null)
            {
                closeButton.Interactable = closeIn == 0;
            }
        }
    }
}
