using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Audio;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>
/// The pieces the menus share: their colours, the coin and padlock pictures, the coin balance badge, screen titles,
/// the back button and the loading overlay.
/// </summary>
public static class MenuInterface
{
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color Accent = Color.FromHex(0xFF8C1A);
    public static readonly Color Go = Color.FromHex(0x2FAE5E);
    public static readonly Color Muted = UiTheme.MutedTextColor;
    public static readonly Color Glass = new(0.05f, 0.07f, 0.1f, 0.82f);

    /// <summary>
    /// The size a menu's layout needs: the menus fill the reference surface from corner to corner, so they take the
    /// larger interface sizes only where the window has room beyond it, and draw smaller on a window of another shape.
    /// </summary>
    public static readonly Vector2 LayoutSize = new(Engine.UI.Canvas.ReferenceWidth, Engine.UI.Canvas.ReferenceHeight);

    /// <summary>A canvas for a menu's controls, with keyboard and gamepad navigation, that fades in as the menu opens.</summary>
    public static GameObject Canvas()
    {
        var root = Ui.Canvas(MenuUiNames.MenuCanvas, sortOrder: 10);
        root.MinimumSize = LayoutSize;
        var canvas = root.GameObject;
        canvas.AddComponent<CanvasGroup>();
        var fade = canvas.AddComponent<Animator>();
        fade.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        fade.Controller = FadeIn;
        return canvas;
    }

    static AnimatorController? fadeIn;

    static AnimatorController FadeIn => fadeIn ??= AnimatorController.FromClips(
        new AnimationClip("FadeIn", 0.35f) { Interpolation = AnimationInterpolation.EaseInOut }.Opacity("", 0f, 0f).Opacity("", 0.35f, 1f));

    /// <summary>The screen's title in the top-left corner, with a smaller line under it.</summary>
    public static void Title(GameObject canvas, string title, string subtitle, float left = 120f)
    {
        var t = Ui.Label(canvas, "Title", title, 46f, TextAnchor.MiddleLeft);
        t.Bold = true;
        t.RectTransform.Place(Anchors.TopLeft, new Vector2(left, 22f), new Vector2(600f, 58f));
        var s = Ui.Label(canvas, "Subtitle", subtitle, 20f, TextAnchor.MiddleLeft, Muted);
        s.RectTransform.Place(Anchors.TopLeft, new Vector2(left + 2f, 76f), new Vector2(600f, 28f));
    }

    /// <summary>A round back button in the top-left corner; Escape and the gamepad's B press it.</summary>
    public static Button BackButton(GameObject canvas, Action onClick)
    {
        var back = Ui.Button(canvas, MenuUiNames.BackButton, "◀", 30f, onClick);
        back.IsCancel = true;
        back.RectTransform.Place(Anchors.TopLeft, new Vector2(30f, 28f), new Vector2(72f, 72f));
        back.GetComponent<Image>()!.CornerRadius = 36f;
        return back;
    }

    /// <summary>The career coin balance in the top-right corner; returns the label the menu writes the balance into.</summary>
    public static Text CoinsBadge(GameObject canvas)
    {
        var badge = Ui.Panel(canvas, MenuUiNames.CoinsBadge, Glass);
        badge.RectTransform.Place(Anchors.TopRight, new Vector2(-30f, 32f), new Vector2(230f, 64f));
        badge.CornerRadius = 32f;
        var coin = Ui.Image(badge.GameObject, "Coin", Color.White, Coin);
        coin.RectTransform.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(46f, 46f));
        var text = Ui.Label(badge.GameObject, MenuUiNames.CoinsText, "0", 32f, TextAnchor.MiddleRight, Gold);
        text.Bold = true;
        text.RectTransform.Stretch(64f, 0f, 22f, 0f);
        return text;
    }

    /// <summary>The full-screen loading overlay, on its own canvas above everything; shown while the scene builds.</summary>
    public static GameObject LoadingPanel()
    {
        var canvas = Ui.Canvas(MenuUiNames.LoadingCanvas, sortOrder: 40, keyboardNavigation: false).GameObject;
        var root = Ui.Image(canvas, MenuUiNames.LoadingPanel, new Color(0.03f, 0.04f, 0.06f, 0.97f));
        root.RectTransform.Stretch();
        var ring = Ui.Image(root.GameObject, "Ring", Accent, Sprites.Ring);
        ring.RectTransform.Place(Anchors.Center, new Vector2(0f, -40f), new Vector2(84f, 84f));
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0.7f;
        Ui.Label(root.GameObject, "Text", "LOADING…", 40f).RectTransform.Place(Anchors.Center, new Vector2(0f, 50f), new Vector2(500f, 64f));
        return root.GameObject;
    }

    /// <summary>
    /// Tells the player about the coins on a shop's BUY button: the shortfall on the button, and a refusal sound and a
    /// brief message (placed at <paramref name="messagePosition"/> under <paramref name="messageParent"/>'s top) when it
    /// is pressed without them.
    /// </summary>
    public static ShopFeedback ShopFeedback(GameObject host, Button buy, Color buyColor, GameObject messageParent, Vector2 messagePosition)
    {
        var feedback = host.AddComponent<ShopFeedback>();
        feedback.buyLabel = buy.GetComponentInChildren<Text>()!;
        feedback.buyImage = buy.GetComponent<Image>()!;
        feedback.buyColor = buyColor;
        var message = Ui.Label(messageParent, "Refusal Message", "", 24f, TextAnchor.MiddleCenter, Gold);
        message.Bold = true;
        message.RectTransform.Place(Anchors.Top, messagePosition, new Vector2(560f, 40f));
        feedback.message = message;
        feedback.messageGroup = message.GameObject.AddComponent<CanvasGroup>();
        feedback.messageGroup.Alpha = 0f;
        var refusal = host.AddComponent<AudioSource>();
        refusal.Clip = SoundLibrary.Shared.Refusal;
        feedback.refusal = refusal;
        return feedback;
    }

    /// <summary>A large action button in a colour of its own.</summary>
    public static Button ActionButton(GameObject parent, string name, string label, Color color, Action onClick, float fontSize = 30f)
    {
        var button = Ui.Button(parent, name, label, fontSize, onClick);
        button.GetComponent<Image>()!.Color = color;
        var text = button.GetComponentInChildren<Text>();
        if (text != null) text.Bold = true;
        return button;
    }

    // ---- Pictures

    static Sprite? coin, padlock;

    /// <summary>A gold coin with a rim and a raised star-like centre.</summary>
    public static Sprite Coin => coin ??= Sprite.Procedural("Coin", 96, 96, static (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r > 1f) return Color.Clear;
        float edge = GameMath.Clamp01((1f - r) * 40f);
        var outer = Color.FromHex(0xD99A1E);
        var face = Color.FromHex(0xFFCF45);
        var shine = Color.FromHex(0xFFF0A8);
        Color c = r > 0.8f ? outer : face;
        // A light from the top-left on the face.
        float light = GameMath.Clamp01(0.5f - (dx + dy) * 1.2f);
        if (r <= 0.8f) c = Color.Lerp(face, shine, light * 0.6f);
        // An inner ring groove.
        if (r > 0.62f && r < 0.7f) c = outer;
        return c.WithAlpha(edge);
    });

    /// <summary>A white padlock: a shackle over a rounded body with a keyhole.</summary>
    public static Sprite Padlock => padlock ??= Sprite.Procedural("Padlock", 96, 96, static (x, y) =>
    {
        float a = 0f;
        // Body: a rounded rectangle in the lower part.
        float bx = MathF.Abs(x - 0.5f) - 0.27f, by = MathF.Abs(y - 0.66f) - 0.2f;
        float body = MathF.Sqrt(MathF.Max(bx, 0f) * MathF.Max(bx, 0f) + MathF.Max(by, 0f) * MathF.Max(by, 0f)) + MathF.Min(MathF.Max(bx, by), 0f) - 0.04f;
        a = MathF.Max(a, GameMath.Clamp01(-body * 80f));
        // Shackle: the top half of a ring.
        float sx = x - 0.5f, sy = y - 0.44f;
        float sr = MathF.Sqrt(sx * sx + sy * sy);
        if (y < 0.46f) a = MathF.Max(a, GameMath.Clamp01((0.05f - MathF.Abs(sr - 0.19f)) * 80f));
        // Keyhole.
        float kx = x - 0.5f, ky = y - 0.63f;
        if (kx * kx + ky * ky < 0.0035f || MathF.Abs(kx) < 0.025f && y > 0.63f && y < 0.76f) a = 0f;
        return Color.White.WithAlpha(a);
    });
}
