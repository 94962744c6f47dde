/*
 * Assembles the title screen in code: the showroom and camera come first, then the menu script,
 * then the widgets that report to it. The script has to exist before the buttons because their
 * listeners are its methods, and once the widgets are made it is handed the controls and panels it
 * works with. The options and save notice panels both start from Card, which returns a full-screen
 * root and an inner card to fill. The save notice has a script of its own and needs the career
 * button, so it is built after the button column.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Content.Templates.Services;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// Where the window opens: the game's name over the showroom with the player's bike turning, the career, the endless
/// run (on to its garage), the options (master volume and quality) and quit.
/// </summary>
public static class TitleMenu
{
    public const string SceneName = SceneNames.TitleMenu;

    public static void Build(Scene scene)
    {
        var turntable = Showroom.Build(turnDegreesPerSecond: 14f);
        Showroom.ChosenBike(turntable);
        LevelSoundManager.Build();

        var camera = new GameObject(MenuUiNames.MenuCamera) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 44f;
        camera.AddComponent<AudioListener>();
        // Low and to the left, so the bike stands tall on the right half of the screen.
        var eye = new Vector3(-1.2f, 1.35f, -5.2f);
        // The view direction is target minus eye, here (-0.8, -0.4, 5.2): slightly left and down,
        // which pushes whatever stands at the origin to the right of the picture. Moving the eye
        // alone also turns the camera, since the target stays fixed.
        camera.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(new Vector3(-2.0f, 0.95f, 0f) - eye));

        var menu = new GameObject("Title Menu").AddComponent<TitleMenuScript>();
        var canvas = MenuInterface.Canvas();

        // The tint itself is opaque; the see-through part comes from the sprite's alpha. The strip
        // covers the left 60% of the canvas.
        var shade = Ui.Image(canvas, "Shade", new Color(0.02f, 0.03f, 0.05f, 1f), SideFade);
        shade.RectTransform.StretchBetween(new Vector2(0f, 0f), new Vector2(0.6f, 1f));
        shade.RaycastTarget = false;

        var title = Ui.Label(canvas, "Game Title", "SLIPSTREAM", 84f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(Anchors.TopLeft, new Vector2(80f, 70f), new Vector2(620f, 110f));
        var tagline = Ui.Label(canvas, "Tagline", "Ride the gaps. Beat the traffic.", 26f, TextAnchor.MiddleLeft, MenuInterface.Accent);
        tagline.RectTransform.Place(Anchors.TopLeft, new Vector2(86f, 170f), new Vector2(620f, 40f));

        var column = Ui.Element(canvas, "Buttons");
        // The rows below are placed by hand with gaps of 18: 76 + 18 = 94, 94 + 66 + 18 = 178, 178
        // + 66 + 18 = 262. The last one ends at 328 of the 380 available, so a further 66-high
        // button would not fit without making the column taller.
        column.Place(Anchors.TopLeft, new Vector2(80f, 250f), new Vector2(380f, 380f));
        var career = MenuInterface.ActionButton(column.GameObject, "Career Button", "CAREER", MenuInterface.Accent, menu.CareerButtonListener, 32f);
        career.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(380f, 76f));
        career.IsDefault = true;
        // The number of levels is typed text, not counted, so it must be edited by hand when the
        // career changes length.
        Caption(career, "15 levels on a motorbike");

        var endless = Ui.Button(column.GameObject, "Endless Button", "ENDLESS RUN", 28f, menu.EndlessButtonListener);
        endless.RectTransform.Place(Anchors.TopLeft, new Vector2(0f, 94f), new Vector2(380f, 66f));

        var options = Ui.Button(column.GameObject, "Options Button", "OPTIONS", 28f, menu.OptionsButtonListener);
        options.RectTransform.Place(Anchors.TopLeft, new Vector2(0f, 178f), new Vector2(380f, 66f));
        menu.optionsButton = options;
        var quit = Ui.Button(column.GameObject, "Quit Button", "QUIT", 28f, menu.QuitButtonListener);
        quit.RectTransform.Place(Anchors.TopLeft, new Vector2(0f, 262f), new Vector2(380f, 66f));

        var hint = Ui.Label(canvas, "Hint", "Mouse, arrows + Enter, or a gamepad", 18f, TextAnchor.MiddleLeft, MenuInterface.Muted);
        // Offsets count y downwards, so a negative y lifts an element up from the bottom edge.
        hint.RectTransform.Place(Anchors.BottomLeft, new Vector2(82f, -24f), new Vector2(520f, 30f));

        PromotionBanner.Build(canvas);
        BuildOptions(canvas, menu);
        BuildSaveNotice(canvas, career);
        menu.loadingPanel = MenuInterface.LoadingPanel();
    }

    /// <summary>The card that tells the player, once, that the save could not be used; over everything but the loading panel.</summary>
    static void BuildSaveNotice(GameObject canvas, Button focusAfter)
    {
        var notice = new GameObject("Save Notice").AddComponent<SaveNoticeScript>();
        // Heights within the 380 card: heading 24 to 74, message 92 to 242, reason 246 to 290,
        // button 298 to 356. A taller text box would run into the button.
        var (root, card) = Card(canvas, "Save Notice Panel", 0.7f, new Vector2(720f, 380f), "YOUR SAVE COULD NOT BE READ", 34f);
        var text = Ui.Label(card.GameObject, "Message", "", 22f, TextAnchor.UpperLeft);
        text.WordWrap = true;
        text.RectTransform.Place(Anchors.Top, new Vector2(0f, 92f), new Vector2(640f, 150f));
        var reason = Ui.Label(card.GameObject, "Reason", "", 16f, TextAnchor.UpperLeft, MenuInterface.Muted);
        reason.WordWrap = true;
        reason.RectTransform.Place(Anchors.Top, new Vector2(0f, 246f), new Vector2(640f, 44f));
        var ok = MenuInterface.ActionButton(card.GameObject, "OK Button", "OK", MenuInterface.Accent, notice.OkButtonListener, 26f);
        ok.IsCancel = true;
        ok.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -24f), new Vector2(200f, 58f));
        // The root goes to the script rather than the card, so that the shade and the card are
        // shown or hidden together.
        notice.noticePanel = root.GameObject;
        notice.noticeText = text;
        notice.reasonText = reason;
        notice.okButton = ok;
        notice.focusAfter = focusAfter;
    }

    /// <summary>
    /// Kept in a static field, so later builds of the menu reuse the sprite. Its alpha is 0.75 at
    /// the left edge, 0.75 * 0.5 * 0.5 = 0.19 halfway and 0 at the right edge, so the strip ends
    /// without a visible border.
    /// </summary>
    static Sprite? sideFade;

    /// <summary>Dark on the left fading out to the right, behind the title and the buttons.</summary>
    static Sprite SideFade => sideFade ??= Sprite.Procedural("Side Fade", 64, 4, static (x, _) => Color.White.WithAlpha(0.75f * (1f - x) * (1f - x)));

    /// <summary>
    /// Turns a one-line button into two lines by lifting its label and adding small text beneath.
    /// The insets run left, top, right, bottom: on the 76-high career button the label fills 0 to
    /// 54 and the caption 44 to 72.
    /// </summary>
    static void Caption(Button button, string text)
    {
        // Looked up before the caption adds a second Text, so the search cannot return the
        // caption. A button without a Text child would fail on the next line.
        var label = button.GetComponentInChildren<Text>()!;
        label.RectTransform.Stretch(24f, 0f, 8f, 22f);
        label.Alignment = TextAnchor.MiddleLeft;
        var caption = Ui.Label(button.GameObject, "Caption", text, 17f, TextAnchor.MiddleLeft, new Color(1f, 0.93f, 0.85f));
        caption.ShadowColor = Color.Clear;
        caption.RectTransform.Stretch(26f, 44f, 8f, 4f);
    }

    /// <summary>A centred card of <paramref name="size"/> with a bold heading, over a full-screen shade that takes every click.</summary>
    static (Image root, Image card) Card(GameObject canvas, string name, float shade, Vector2 size, string title, float titleSize)
    {
        var root = Ui.Image(canvas, name, new Color(0f, 0f, 0f, shade));
        root.RectTransform.Stretch();
        var card = Ui.Panel(root.GameObject, "Card");
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, size);
        var heading = Ui.Label(card.GameObject, "Heading", title, titleSize);
        heading.Bold = true;
        // Leaves 30 free on either side of the heading, and its height follows the font size, so
        // content has to start below 24 + titleSize + 16.
        heading.RectTransform.Place(Anchors.Top, new Vector2(0f, 24f), new Vector2(size.X - 60f, titleSize + 16f));
        return (root, card);
    }

    static void BuildOptions(GameObject canvas, TitleMenuScript menu)
    {
        var (root, card) = Card(canvas, "Options Panel", 0.6f, new Vector2(520f, 430f), "OPTIONS", 40f);

        Ui.Label(card.GameObject, "Volume Label", "Volume", 24f, TextAnchor.MiddleLeft, MenuInterface.Muted).RectTransform
            .Place(Anchors.TopLeft, new Vector2(40f, 110f), new Vector2(150f, 40f));
        var volume = Ui.Slider(card.GameObject, "Volume Slider", 0f, 1f, 1f);
        volume.RectTransform.Place(Anchors.TopLeft, new Vector2(190f, 112f), new Vector2(290f, 36f));
        // Added after the slider has its starting value, so only later changes reach the menu
        // script.
        volume.onValueChanged.Add(menu.VolumeChanged);
        menu.volumeSlider = volume;

        Ui.Label(card.GameObject, "Quality Label", "Quality", 24f, TextAnchor.MiddleLeft, MenuInterface.Muted).RectTransform
            .Place(Anchors.TopLeft, new Vector2(40f, 180f), new Vector2(150f, 48f));
        var quality = Ui.Dropdown(card.GameObject, "Quality Dropdown", QualitySettings.Names, 22f);
        quality.RectTransform.Place(Anchors.TopLeft, new Vector2(190f, 180f), new Vector2(290f, 48f));
        quality.onValueChanged.Add(menu.QualityChanged);
        menu.qualityDropdown = quality;

        // Everything else (display, sound buses, controls, accessibility) is on the settings screen.
        var screen = SettingsScreenUi.Build();
        // Declared before it is assigned because the lambda refers to the button being created.
        // The lambda captures the variable, not its value at that moment, so a click passes the
        // finished button to Open instead of null.
        Button? all = null;
        all = Ui.Button(card.GameObject, "All Settings Button", "ALL SETTINGS", 24f, () => screen.Open(all));
        all.RectTransform.Place(Anchors.Top, new Vector2(0f, 252f), new Vector2(300f, 56f));

        var done = MenuInterface.ActionButton(card.GameObject, "Done Button", "DONE", MenuInterface.Accent, menu.CloseOptionsButtonListener, 26f);
        // Lets the cancel key press this button, so Esc closes the options the same way as a click
        // on it.
        done.IsCancel = true;
        done.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -28f), new Vector2(220f, 62f));
        menu.optionsPanel = root.GameObject;
    }
}
