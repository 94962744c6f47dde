/*
 * Builds the career map scene: Build sets up the showroom, sound, camera and menu script, then
 * lays out a board with one row per environment. For each level it calls LevelButton, which makes
 * the button with its padlock, tick and ring, all three hidden, and appends them to lists on the
 * LevelSelectionScript. Index n in those lists belongs to level n, which holds only because the
 * buttons are made in level order. The script is created before the interface because the buttons
 * take its methods as listeners.
 */
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The career's level map: fifteen level buttons in three rows, one per environment, over the showroom with the
/// player's chosen bike turning behind them. Locked levels show a padlock; completed ones a tick.
/// </summary>
public static class LevelSelection
{
    public const string SceneName = SceneNames.LevelSelection;

    /// <summary>The three environments in level order: name, a line about it, and its colour.</summary>
    static readonly (string name, string line, uint colour)[] environments =
    {
        ("ISLAND COAST", "Sea breeze, palms and the first bends", 0x1FA5B5),
        ("DESERT", "Long straights through the dunes", 0xD98A2B),
        ("CITY", "Night traffic between the towers", 0x6C5CE0),
    };

    /// <summary>
    /// A row takes 156: its first 44 hold the stripe and title, the button fills the next 96, and
    /// 16 remain before the next row.
    /// </summary>
    const float buttonSize = 96f, buttonGap = 18f, rowHeight = 156f;

    public static void Build(Scene scene)
    {
        // The turntable has to exist before the bike can be put on it; at 12 degrees a second a
        // full turn takes 30 seconds.
        var turntable = Showroom.Build(turnDegreesPerSecond: 12f);
        Showroom.ChosenBike(turntable);
        LevelSoundManager.Build();

        var camera = new GameObject(MenuUiNames.MenuCamera) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 46f;
        camera.AddComponent<AudioListener>();
        // The bike turns on the right of the screen, beside the level board.
        var eye = new Vector3(-0.6f, 2.1f, -5.8f);
        // LookRotation takes a direction, hence target minus eye. The target lies to the left of
        // the eye (x -2.1 against -0.6), which moves the bike towards the right of the picture.
        camera.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(new Vector3(-2.1f, 0.75f, 0f) - eye));

        var menu = new GameObject("Level Selection").AddComponent<LevelSelectionScript>();
        var canvas = MenuInterface.Canvas();
        MenuInterface.BackButton(canvas, menu.BackButtonListener);
        MenuInterface.Title(canvas, "CAREER", "Fifteen levels, three roads. Finish one to open the next.");
        menu.coinsText = MenuInterface.CoinsBadge(canvas);
        ReplayListUi.Build(canvas, Services.RunReplays.LevelMode, "CAREER REPLAYS");

        var board = Ui.Panel(canvas, "Level Board", MenuInterface.Glass);
        // Two margins of 30, the buttons, and one gap fewer than there are buttons. With five
        // levels a row that is 60 + 480 + 72 = 612, and the last button ends at 582, leaving the
        // right margin.
        float boardWidth = 2f * 30f + LevelNumbering.LevelsPerScene * buttonSize + (LevelNumbering.LevelsPerScene - 1) * buttonGap;
        // The height is written for three rows (3 × 156 + 24 = 492), so a further entry in
        // environments needs this factor raised too.
        board.RectTransform.Place(Anchors.Left, new Vector2(60f, 40f), new Vector2(boardWidth, 3f * rowHeight + 24f));
        for (int row = 0; row < environments.Length; row++)
        {
            var (name, line, colour) = environments[row];
            var tint = Color.FromHex(colour);
            // Measured down from the board's top: the rows start at 18, 174 and 330.
            float y = 18f + row * rowHeight;
            var stripe = Ui.Image(board.GameObject, name + " Stripe", tint);
            stripe.CornerRadius = 3f;
            stripe.RectTransform.Place(Anchors.TopLeft, new Vector2(30f, y + 8f), new Vector2(5f, 24f));
            var title = Ui.Label(board.GameObject, name, name, 26f, TextAnchor.MiddleLeft, tint);
            title.Bold = true;
            title.RectTransform.Place(Anchors.TopLeft, new Vector2(46f, y + 2f), new Vector2(240f, 36f));
            var about = Ui.Label(board.GameObject, name + " Line", line, 18f, TextAnchor.MiddleRight, MenuInterface.Muted);
            about.RectTransform.Place(Anchors.TopRight, new Vector2(-30f, y + 4f), new Vector2(330f, 32f));

            for (int k = 0; k < LevelNumbering.LevelsPerScene; k++)
            {
                // Levels count from zero across the rows: with five a row, the third button of the
                // second row is 1 × 5 + 2 = 7 and shows "8".
                int level = row * LevelNumbering.LevelsPerScene + k;
                LevelButton(board.GameObject, menu, level, tint, new Vector2(30f + k * (buttonSize + buttonGap), y + 44f));
            }
        }

        var hint = Ui.Label(canvas, "Hint", "Arrows move   ·   Enter rides   ·   Esc back to the garage", 18f, TextAnchor.MiddleRight, MenuInterface.Muted);
        hint.RectTransform.Place(Anchors.BottomRight, new Vector2(-36f, -20f), new Vector2(620f, 30f));
        menu.loadingPanel = MenuInterface.LoadingPanel();
    }

    /// <summary>
    /// Static, so the first button made creates the controller, and later buttons and later builds
    /// of the scene reuse it.
    /// </summary>
    static AnimatorController? nextPulse;

    /// <summary>A slow loop: the ring grows a little and fades, then comes back.</summary>
    static AnimatorController NextPulse => nextPulse ??= AnimatorController.FromClips(
        new AnimationClip("Pulse", 1.4f) { Loop = true, Interpolation = AnimationInterpolation.EaseInOut }
            .Opacity("", 0f, 1f).Opacity("", 0.7f, 0.25f).Opacity("", 1.4f, 1f)
            .Scale("", 0f, Vector3.One).Scale("", 0.7f, new Vector3(1.06f, 1.06f, 1f)).Scale("", 1.4f, Vector3.One));

    /// <summary>
    /// The zero-based level goes to the listener unchanged; only the number shown adds one. Each
    /// call has its own level parameter, so each button's listener keeps its own value.
    /// </summary>
    static void LevelButton(GameObject board, LevelSelectionScript menu, int level, Color tint, Vector2 position)
    {
        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        var button = Ui.Button(board, "Level " + number, number, 44f, () => menu.SelectButtonListener(level));
        button.RectTransform.Place(Anchors.TopLeft, position, new Vector2(buttonSize, buttonSize));
        var face = button.GetComponent<Image>()!;
        face.Color = Color.Lerp(UiTheme.ButtonColor, tint, 0.55f);
        // A locked level darkens but stays opaque, so its padlock hides the number.
        button.FadeContentWhenDisabled = false;
        button.Colors.Disabled = new Color(0.45f, 0.45f, 0.45f, 1f);
        face.CornerRadius = 16f;
        // The ! here and on the face relies on Ui.Button putting an Image on the button itself and
        // a Text on it or beneath it.
        var text = button.GetComponentInChildren<Text>()!;
        text.Bold = true;
        text.ShadowColor = UiTheme.ShadowColor;

        // Locked: the face darkens under a padlock (the disabled look fades the rest).
        var lockShade = Ui.Image(button.GameObject, "Lock", Color.Lerp(new Color(0.05f, 0.06f, 0.08f), tint, 0.25f));
        lockShade.CornerRadius = 16f;
        // The shade and padlock cover the button but are no raycast targets, so they do not take
        // the pointer from it.
        lockShade.RaycastTarget = false;
        lockShade.RectTransform.Stretch();
        var padlock = Ui.Image(lockShade.GameObject, "Padlock", Color.White, MenuInterface.Padlock);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(54f, 54f));
        // Starts hidden, like the tick and the ring below; the menu reaches all three through the
        // lists filled at the end.
        lockShade.GameObject.SetActive(false);

        var done = Ui.Label(button.GameObject, "Completed", "✓", 24f, TextAnchor.MiddleCenter, MenuInterface.Gold);
        done.Bold = true;
        done.RectTransform.Place(Anchors.TopRight, new Vector2(-6f, 4f), new Vector2(30f, 30f));
        done.GameObject.SetActive(false);

        // The level waiting to be ridden breathes: a gold ring that swells and fades (behind the face, not over it).
        var next = Ui.Image(button.GameObject, "Next", MenuInterface.Gold);
        next.CornerRadius = 20f;
        next.OutlineWidth = 4f;
        next.OutlineColor = MenuInterface.Gold;
        // With the fill cleared only the gold outline, 4 wide, is left of the image.
        next.Color = Color.Clear;
        next.RaycastTarget = false;
        // Negative insets push the ring 7 past each side, 110 across against the button's 96. At
        // the pulse's peak of 1.06 it spans about 117, some 10 past each side and still inside the
        // gap of 18.
        next.RectTransform.Stretch(-7f, -7f, -7f, -7f);
        next.GameObject.AddComponent<CanvasGroup>();
        next.GameObject.AddComponent<Animator>().Controller = NextPulse;
        next.GameObject.SetActive(false);

        // The four lists must grow together, one entry per button, or the marks would no longer
        // line up with their levels.
        menu.levels.Add(button.GameObject);
        menu.nextMarks.Add(next.GameObject);
        menu.locks.Add(lockShade.GameObject);
        menu.completedMarks.Add(done.GameObject);
    }
}
