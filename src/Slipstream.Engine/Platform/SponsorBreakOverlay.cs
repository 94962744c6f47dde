using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using GameInput = Slipstream.Engine.Input.Input;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The on-screen sponsor break of <see cref="LocalAdvertisingSdk"/>: a canvas over everything else, created in the
/// active scene when a break opens. It moves the break on in real time every frame, fills its progress bar, counts
/// the seconds to the reward, and closes the break on its close button, Escape or the gamepad's B (and, once the
/// end card shows, also Enter or A).
/// </summary>
public sealed class SponsorBreakOverlay : Component
{
    public const string ObjectName = "SponsorBreak";
    const int sortOrder = 1000;

    static readonly Color shade = new(0.02f, 0.03f, 0.05f, 0.94f);
    static readonly Color brand = Color.FromHex(0x27B3A0);

    internal LocalAdvertisingSdk sdk = null!;
    Image progress = null!;
    Text status = null!, closeLabel = null!;
    RectTransform badge = null!;
    int shownSeconds = -1;
    bool showingEndCard;

    public LocalAdvertisingSdk Sdk => sdk;

    /// <summary>The close button (Escape and B click it too).</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>Builds the break's canvas in the active scene.</summary>
    internal static GameObject Create(LocalAdvertisingSdk sdk, bool rewarded)
    {
        var canvas = Ui.Canvas(ObjectName, sortOrder);
        var root = canvas.GameObject;
        var overlay = root.AddComponent<SponsorBreakOverlay>();
        overlay.sdk = sdk;

        var back = Ui.Image(root, "Shade", shade);
        back.RectTransform.Stretch(); // blocks the pointer from the game underneath

        var card = Ui.Panel(root, "Card");
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(720f, 420f));
        Ui.Label(card.GameObject, "Caption", rewarded ? "SPONSOR BREAK" : "A WORD FROM OUR SPONSOR", 22f, TextAnchor.MiddleLeft,
                UiTheme.MutedTextColor).RectTransform.Place(Anchors.TopLeft, new Vector2(28f, 20f), new Vector2(420f, 34f));

        // The "advert": a turning badge and a slogan.
        var badgeImage = Ui.Image(card.GameObject, "Badge", brand, Sprites.Circle);
        badgeImage.RectTransform.Place(Anchors.Left, new Vector2(90f, -10f), new Vector2(140f, 140f));
        overlay.badge = badgeImage.RectTransform;
        var badgeText = Ui.Label(badgeImage.GameObject, "Mark", "S", 96f);
        badgeText.Bold = true;
        badgeText.RectTransform.Stretch();
        var slogan = Ui.Label(card.GameObject, "Slogan", "Slipstream Tyres\nGrip that keeps up with you.", 34f, TextAnchor.MiddleLeft);
        slogan.WordWrap = true;
        slogan.RectTransform.Place(Anchors.Left, new Vector2(260f, -10f), new Vector2(420f, 160f));

        var track = Ui.Image(card.GameObject, "Progress Track", UiTheme.TrackColor);
        track.CornerRadius = 6f;
        track.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -96f), new Vector2(640f, 14f));
        overlay.progress = Ui.Image(track.GameObject, "Progress", brand);
        overlay.progress.CornerRadius = 6f;
        overlay.progress.FillMethod = ImageFillMethod.Horizontal;
        overlay.progress.FillAmount = 0f;
        overlay.progress.RectTransform.Stretch();

        overlay.status = Ui.Label(card.GameObject, "Status", "", 24f, TextAnchor.MiddleLeft, UiTheme.TextColor);
        overlay.status.RectTransform.Place(Anchors.BottomLeft, new Vector2(40f, -30f), new Vector2(420f, 44f));

        var close = Ui.Button(card.GameObject, "Close", "CLOSE  ✕", 24f, overlay.CloseButtonListener);
        close.IsCancel = true;
        close.RectTransform.Place(Anchors.BottomRight, new Vector2(-28f, -24f), new Vector2(200f, 56f));
        overlay.CloseButton = close;
        overlay.closeLabel = close.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        // The player often arrives here with Enter on the revive button; left to the usual rule, the focus would land
        // on CLOSE and a second reflex Enter would throw the reward away. The first arrow or pad move focuses it.
        GameHost.Current.UI.ClearFocus();
        overlay.Refresh();
        return root;
    }

    // Frame update, after physics: real time, so a frozen game (time scale 0) does not freeze the break.
    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetPadButtonDown(GamepadButton.B)
            || (sdk.Completed && (GameInput.GetKeyDown(Key.Enter) || GameInput.GetPadButtonDown(GamepadButton.A))))
        {
            sdk.Close();
            return;
        }
        sdk.Advance(Time.UnscaledDeltaTime);
        if (!IsDestroyed) Refresh();
    }

    void Refresh()
    {
        progress.FillAmount = sdk.Progress;
        // The badge breathes while the break plays.
        float pulse = 1f + 0.04f * MathF.Sin(sdk.Elapsed * 4f);
        badge.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        if (sdk.Completed)
        {
            if (showingEndCard) return;
            showingEndCard = true;
            status.Value = sdk.BreakIsRewarded ? "Reward earned. Thanks for watching!" : "Thanks for watching!";
            closeLabel.Value = "CONTINUE";
            return;
        }
        int seconds = (int)MathF.Ceiling(sdk.Settings.BreakSeconds - sdk.Elapsed);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        if (sdk.BreakIsRewarded) status.SetNumber(seconds, "Reward in ", " s  ·  closing now forfeits it");
        else status.SetNumber(seconds, "Ends in ", " s");
    }

    /// <summary>The close button's handler.</summary>
    public void CloseButtonListener() => sdk.Close();

    protected override void OnDestroy() => sdk.OverlayLost(GameObject);
}
