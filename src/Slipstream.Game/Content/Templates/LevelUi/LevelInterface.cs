using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Level;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.LevelUi;

/// <summary>
/// The level run's own interface, built into a gameplay scene and wired to its <see cref="GamePlayScript"/>: the
/// distance meter, hit icons, pause button and pop-ups over the ride, the screen effects, and the pause, revive,
/// level-complete, level-failed and loading panels. The dashboard and bike controls belong to the camera rig.
/// </summary>
public static class LevelInterface
{
    static readonly Color gold = Color.FromHex(0xFFC83D);
    static readonly Color danger = Color.FromHex(0xE8402F);
    static readonly Color success = Color.FromHex(0x4CD07D);
    static readonly Color dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The tallest card (the pause card, 560 high) and the widest (the end panels, 560 wide), with a margin.</summary>
    public static readonly Vector2 PanelsMinimumSize = new(600f, 600f);

    public static void Build(GamePlayScript level)
    {
        var hudCanvas = Ui.Canvas(LevelUiNames.HudCanvas, sortOrder: 10, keyboardNavigation: false);
        hudCanvas.MinimumSize = Motorbike.BikeCameraRig.HudMinimumSize;
        var hud = hudCanvas.GameObject;
        BuildRideHud(hud, level);
        hud.AddComponent<HighContrastHud>();

        var panelCanvas = Ui.Canvas(LevelUiNames.PanelCanvas, sortOrder: 20);
        panelCanvas.MinimumSize = PanelsMinimumSize;
        var panels = panelCanvas.GameObject;
        level.pausePanel = BuildPausePanel(panels, level);
        BuildRevivePanel(panels, level);
        BuildEndPanels(panels, level);

        var loading = Ui.Canvas(LevelUiNames.LoadingCanvas, sortOrder: 40, keyboardNavigation: false).GameObject;
        level.loadingPanel = BuildLoadingPanel(loading);
    }

    static void BuildRideHud(GameObject hud, GamePlayScript level)
    {
        // Screen effects sit under everything else on the HUD.
        var blur = Ui.Image(hud, LevelUiNames.SpeedBlur, new Color(1f, 1f, 1f, 0.55f), SpeedStreaks);
        blur.RectTransform.Stretch();
        blur.RaycastTarget = false;
        blur.GameObject.SetActive(false);
        level.speedBlurEffect = blur.GameObject;

        var crack = Ui.Image(hud, LevelUiNames.GlassCrack, new Color(1f, 1f, 1f, 0.85f), GlassCrack);
        crack.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(900f, 900f));
        crack.RaycastTarget = false;
        crack.GameObject.SetActive(false);
        level.glassCrackEffect = crack.GameObject;

        // Distance meter across the top: start flag on the left, finish on the right.
        var meterBack = Ui.Panel(hud, "Distance Meter Back", new Color(0.05f, 0.07f, 0.1f, 0.6f));
        meterBack.RectTransform.Place(Anchors.Top, new Vector2(0f, 18f), new Vector2(480f, 46f));
        var meter = Ui.Slider(meterBack.GameObject, LevelUiNames.DistanceMeter, 0f, 1f, 0f);
        meter.RectTransform.Place(Anchors.Center, new Vector2(0f, 2f), new Vector2(340f, 30f));
        meter.Interactable = false;
        meter.HandleRect!.GameObject.GetComponent<Image>()!.Color = gold;
        meter.FillRect!.GameObject.GetComponent<Image>()!.Color = success;
        var start = Ui.Label(meterBack.GameObject, "Start", "START", 16f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        start.RectTransform.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(60f, 24f));
        var finish = Ui.Label(meterBack.GameObject, "Finish", "FINISH", 16f, TextAnchor.MiddleRight, gold);
        finish.RectTransform.Place(Anchors.Right, new Vector2(-10f, 0f), new Vector2(60f, 24f));
        level.distanceMeter = meter;

        // Lives: a word, three hearts (one goes with each hit) and the count, in the top-left corner.
        var lives = Ui.Panel(hud, LevelUiNames.HitCounts, new Color(0.05f, 0.07f, 0.1f, 0.6f));
        lives.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 18f), new Vector2(226f, 46f));
        lives.RaycastTarget = false;
        var word = Ui.Label(lives.GameObject, "Label", "LIVES", 15f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        word.RectTransform.Place(Anchors.Left, new Vector2(10f, 0f), new Vector2(50f, 24f));
        level.hitCounts.Clear();
        for (int i = 0; i < 3; i++)
        {
            var icon = Ui.Image(lives.GameObject, "Hit" + (i + 1), danger, Heart);
            icon.RectTransform.Place(Anchors.Left, new Vector2(62f + i * 36f, 0f), new Vector2(32f, 32f));
            icon.RaycastTarget = false;
            level.hitCounts.Add(icon.GameObject);
        }
        var count = Ui.Label(lives.GameObject, "Count", "× 3", 20f, TextAnchor.MiddleLeft);
        count.Bold = true;
        count.RectTransform.Place(Anchors.Left, new Vector2(172f, 0f), new Vector2(50f, 30f));
        lives.GameObject.AddComponent<LivesCount>().count = count;

        CaptionsUi.Build(hud, new Vector2(20f, 76f));

        var pause = Ui.Button(hud, LevelUiNames.PauseButton, "II", 30f, level.PauseButtonListener);
        pause.IsCancel = true; // Escape pauses the ride …
        // Left of the camera rig's view button, which holds the top-right corner.
        pause.RectTransform.Place(Anchors.TopRight, new Vector2(-136f, 18f), new Vector2(64f, 56f));

        var wrongWay = Ui.Panel(hud, LevelUiNames.WrongWay, new Color(0.75f, 0.1f, 0.08f, 0.85f));
        // The pop-ups sit under the top row, clear of it at every window shape.
        wrongWay.RectTransform.Place(Anchors.Top, new Vector2(0f, 160f), new Vector2(380f, 70f));
        Ui.Label(wrongWay.GameObject, "Text", "WRONG WAY!", 40f).RectTransform.Stretch();
        wrongWay.GameObject.SetActive(false);
        level.wrongWayText = wrongWay.GameObject;

        var nearPass = Ui.Label(hud, LevelUiNames.NearPass, "NEAR PASS  +50", 38f, TextAnchor.MiddleCenter, gold);
        nearPass.Bold = true;
        nearPass.RectTransform.Place(Anchors.Top, new Vector2(0f, 86f), new Vector2(420f, 60f));
        nearPass.GameObject.SetActive(false);
        level.nearPassText = nearPass.GameObject;
    }

    static GameObject BuildPausePanel(GameObject canvas, GamePlayScript level)
    {
        var root = Ui.Image(canvas, LevelUiNames.PausePanel, dim);
        root.RectTransform.Stretch();
        var card = Ui.Panel(root.GameObject, "Card");
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(420f, 560f));
        Ui.Label(card.GameObject, "Title", "PAUSED", 52f).RectTransform.Place(Anchors.Top, new Vector2(0f, 28f), new Vector2(380f, 70f));
        var resume = Ui.Button(card.GameObject, "Resume", "RESUME", 28f, level.ResumeButtonListener);
        resume.IsCancel = true; // … and, with the panel on top, resumes it.
        resume.IsDefault = true;
        resume.RectTransform.Place(Anchors.Center, new Vector2(0f, -100f), new Vector2(280f, 62f));
        Ui.Button(card.GameObject, "Restart", "RESTART", 28f, level.RestartButtonListener).RectTransform
            .Place(Anchors.Center, new Vector2(0f, -28f), new Vector2(280f, 62f));
        // The ride stays paused under the settings screen and the pause menu comes back when it closes.
        var screen = SettingsScreenUi.Build();
        Button? settings = null;
        settings = Ui.Button(card.GameObject, "Settings", "SETTINGS", 28f, () => screen.Open(settings));
        settings.RectTransform.Place(Anchors.Center, new Vector2(0f, 44f), new Vector2(280f, 62f));
        Ui.Button(card.GameObject, "Home", "GARAGE", 28f, level.HomeButtonListener).RectTransform
            .Place(Anchors.Center, new Vector2(0f, 116f), new Vector2(280f, 62f));
        GhostToggle.Build(card.GameObject, 24f).RectTransform.Place(Anchors.Center, new Vector2(0f, 186f), new Vector2(280f, 52f));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    static void BuildRevivePanel(GameObject canvas, GamePlayScript level)
    {
        var root = Ui.Image(canvas, LevelUiNames.RevivePanel, dim);
        root.RectTransform.Stretch();
        var card = Ui.Panel(root.GameObject, "Card");
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(460f, 440f));
        Ui.Label(card.GameObject, "Title", "CRASHED!", 48f, TextAnchor.MiddleCenter, danger).RectTransform
            .Place(Anchors.Top, new Vector2(0f, 24f), new Vector2(420f, 64f));
        Ui.Label(card.GameObject, "Hint", "Watch a sponsor break to ride on", 22f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor).RectTransform
            .Place(Anchors.Top, new Vector2(0f, 86f), new Vector2(420f, 32f));

        var track = Ui.Image(card.GameObject, "Ring Track", UiTheme.TrackColor, Sprites.Ring);
        track.RectTransform.Place(Anchors.Center, new Vector2(0f, 10f), new Vector2(150f, 150f));
        var ring = Ui.Image(track.GameObject, LevelUiNames.ReviveRing, gold, Sprites.Ring);
        ring.RectTransform.Stretch();
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0f;
        var countdown = Ui.Label(track.GameObject, LevelUiNames.ReviveCountdown, "3", 64f);
        countdown.RichText = true;
        countdown.Bold = true;
        countdown.RectTransform.Stretch();

        var revive = Ui.Button(card.GameObject, LevelUiNames.ReviveButton, "REVIVE", 30f);
        revive.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -28f), new Vector2(300f, 66f));
        revive.IsDefault = true;

        root.GameObject.SetActive(false);
        level.revivePanel = root.GameObject;
        level.reviveCircleFill = ring;
        level.reviveCountdown = countdown;
    }

    static void BuildEndPanels(GameObject canvas, GamePlayScript level)
    {
        // The shared container: the dimmed screen, the score card and its buttons. It shows with either headline.
        var shade = Ui.Image(canvas, LevelUiNames.LevelEndPanels, dim);
        shade.RectTransform.Stretch();
        var card = Ui.Panel(shade.GameObject, "Score Card");
        card.RectTransform.Place(Anchors.Center, new Vector2(0f, 60f), new Vector2(560f, 470f));
        float y = 24f;
        level.distanceCoveredText = ScoreRow(card.GameObject, "Distance", ref y);
        level.closeOvertakesText = ScoreRow(card.GameObject, "Near passes", ref y);
        level.highSpeedText = ScoreRow(card.GameObject, "High speed", ref y);
        level.crossOvertakesText = ScoreRow(card.GameObject, "Hurdles crossed", ref y);
        level.missionAccomplisedText = ScoreRow(card.GameObject, "Mission bonus", ref y);
        y += 10f;
        level.levelScoreEarnedText = ScoreRow(card.GameObject, "Score", ref y, gold, 34f);
        level.totalCashText = ScoreRow(card.GameObject, "Coins", ref y, gold);
        var speed = Ui.Label(card.GameObject, "Ride Speed", "", 18f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor);
        speed.RectTransform.Place(Anchors.Top, new Vector2(0f, y + 4f), new Vector2(480f, 26f));
        var rideSpeed = Ui.Element(canvas, "Ride Speed").GameObject.AddComponent<RideSpeed>();
        rideSpeed.resultLabels.Add(speed);

        // Four buttons along the card's foot: watch the run just ridden, ride it again, the garage, the level map.
        const float buttonWidth = 119f, buttonGap = 12f;
        var buttons = new (string name, string label, Action listener)[]
        {
            ("Replay", "REPLAY", level.ReplayButtonListener), ("Restart", "RETRY", level.RestartButtonListener),
            ("Home", "GARAGE", level.HomeButtonListener), ("Next", "LEVELS", level.NextButtonListener),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, listener) = buttons[i];
            var button = Ui.Button(card.GameObject, name, label, 24f, listener);
            button.RectTransform.Place(Anchors.BottomLeft, new Vector2(24f + i * (buttonWidth + buttonGap), -22f), new Vector2(buttonWidth, 58f));
            if (name != "Next") continue;
            button.GetComponent<Image>()!.Color = Color.FromHex(0xD9791A);
            button.IsDefault = true;
        }
        shade.GameObject.SetActive(false);
        level.levelEndPanels = shade.GameObject;

        // The headlines sit above the container, on the same canvas.
        level.levelComplete = Headline(canvas, LevelUiNames.LevelComplete, "LEVEL COMPLETE", success);
        level.levelFail = Headline(canvas, LevelUiNames.LevelFail, "LEVEL FAILED", danger);
    }

    static GameObject Headline(GameObject canvas, string name, string text, Color color)
    {
        var label = Ui.Label(canvas, name, text, 60f, TextAnchor.MiddleCenter, color);
        label.Bold = true;
        label.RectTransform.Place(Anchors.Top, new Vector2(0f, 80f), new Vector2(800f, 80f)); // below the distance meter
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    static Text ScoreRow(GameObject card, string caption, ref float y, Color? valueColor = null, float size = 28f)
    {
        var name = Ui.Label(card, caption, caption, size * 0.85f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        name.RectTransform.Place(Anchors.TopLeft, new Vector2(36f, y), new Vector2(300f, 40f));
        var value = Ui.Label(card, caption + " Value", "0", size, TextAnchor.MiddleRight, valueColor ?? UiTheme.TextColor);
        value.RectTransform.Place(Anchors.TopRight, new Vector2(-36f, y), new Vector2(200f, 40f));
        y += size + 14f;
        return value;
    }

    static GameObject BuildLoadingPanel(GameObject canvas)
    {
        var root = Ui.Image(canvas, LevelUiNames.LoadingPanel, new Color(0.03f, 0.04f, 0.06f, 0.96f));
        root.RectTransform.Stretch();
        Ui.Label(root.GameObject, "Text", "LOADING…", 44f).RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(500f, 70f));
        // Shown while the scene is built; the level controller hides it at the start of the run.
        return root.GameObject;
    }

    // ---- Procedural overlays

    static Sprite? speedStreaks, glassCrack, heart;

    /// <summary>A heart, one per life.</summary>
    static Sprite Heart => heart ??= Sprite.Procedural("Heart", 96, 96, static (x, y) =>
    {
        // The classic implicit heart, (u² + v² − 1)³ − u² v³ ≤ 0, with v up and a soft edge a pixel or so wide.
        float u = (x - 0.5f) * 2.5f, v = (0.56f - y) * 2.5f;
        float a = u * u + v * v - 1f;
        float f = a * a * a - u * u * v * v * v;
        return Color.White.WithAlpha(GameMath.Clamp01(-f * 80f));
    });

    /// <summary>Thin bright streaks towards the screen edges, clear in the middle: the high-speed overlay.</summary>
    static Sprite SpeedStreaks => speedStreaks ??= Sprite.Procedural("Speed Streaks", 256, 144, static (x, y) =>
    {
        float dx = x - 0.5f, dy = (y - 0.5f) * 0.5625f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float streak = MathF.Pow(MathF.Abs(MathF.Sin(angle * 37f) * MathF.Sin(angle * 11f + 1.3f)), 12f);
        float edge = GameMath.Clamp01((r - 0.28f) * 3f);
        return Color.White.WithAlpha(streak * edge * 0.9f);
    });

    /// <summary>A star of jagged cracks joined by polygonal rings, as a visor looks after an impact.</summary>
    static Sprite GlassCrack => glassCrack ??= Sprite.Procedural("Glass Crack", 512, 512, static (x, y) =>
    {
        const int rays = 13;
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r > 1f) return Color.Clear;
        float angle = MathF.Atan2(dy, dx);
        float best = 1f;
        float sector = MathF.Tau / rays;
        for (int i = 0; i < rays; i++)
        {
            // Uneven spokes that zigzag in straight pieces as they run out (a triangle wave across the spoke).
            float t = r * 6f + i * 0.37f;
            float zigzag = MathF.Abs(t - MathF.Floor(t) - 0.5f) * 4f - 1f;
            float spoke = i * sector + 0.35f * MathF.Sin(i * 2.7f) + 0.018f * zigzag / MathF.Max(r, 0.05f);
            float gap = MathF.Abs(MathF.IEEERemainder(angle - spoke, MathF.Tau)) * r;
            best = MathF.Min(best, gap);
        }
        float alpha = GameMath.Clamp01(1f - best / (0.006f + 0.004f * (1f - r)));
        // Rings: straight chords between neighbouring spokes at a few radii, shorter towards the rim.
        float local = MathF.IEEERemainder(angle, sector);
        float polygon = r * MathF.Cos(local) / MathF.Cos(sector * 0.5f);
        foreach (var ring in stackalloc float[] { 0.16f, 0.34f, 0.58f })
            alpha = MathF.Max(alpha, GameMath.Clamp01(1f - MathF.Abs(polygon - ring) / 0.005f) * 0.8f);
        float centre = GameMath.Clamp01(1f - r * 14f);
        return Color.White.WithAlpha(MathF.Max(alpha * (1f - r * 0.6f), centre));
    });
}
