using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.EndlessRun;

/// <summary>
/// The endless run's interface, wired to its <see cref="Manager"/>: the in-run HUD ("Game UI" with the distance, the
/// wrong-way warning, the camera button and the screen effects), the options button, the countdown with the target
/// distance, the game-over panel with its coin tally, the options panel, the continue offer and the screen transition.
/// Every object the controller looks up by name starts active; the controller hides what starts hidden.
/// </summary>
public static class EndlessInterface
{
    static readonly Color danger = Color.FromHex(0xE8402F);
    static readonly Color boostBlue = Color.FromHex(0x3FB8FF);
    static readonly Color dim = new(0f, 0f, 0f, 0.6f);
    // The options and the reset question sit over the countdown, the HUD and each other: their cards are solid, so
    // no label underneath shows through their own.
    static readonly Color solidCard = UiTheme.PanelColor.WithAlpha(0.98f);

    /// <summary>The game-over card (560×600), the largest of the panels, with a margin.</summary>
    public static readonly Vector2 PanelsMinimumSize = new(600f, 640f);

    public static void Build(Manager manager)
    {
        var hud = Ui.Canvas(EndlessInterfaceNames.HudCanvas, sortOrder: 10, keyboardNavigation: false).GameObject;
        manager.gameUI = BuildGameUi(hud, manager);
        BuildCountDown(hud);
        CaptionsUi.Build(hud, new Vector2(20f, 110f));
        hud.AddComponent<HighContrastHud>();

        var panelCanvas = Ui.Canvas(EndlessInterfaceNames.PanelCanvas, sortOrder: 20);
        panelCanvas.MinimumSize = PanelsMinimumSize;
        var panels = panelCanvas.GameObject;
        BuildGameOverPanel(panels, manager);
        // Outside "Game UI", so that the options can be opened during the countdown and after the run too: drawn over
        // the game-over panel's shade (which would otherwise swallow its clicks and its Escape) and under the options
        // panel's own. Arrows steer during the run, so it never takes the keyboard's focus.
        var options = Ui.Button(panels, EndlessInterfaceNames.OptionsButton, "II", 30f, manager.openOptionsPanel);
        options.IsCancel = true; // Escape opens the options …
        options.Navigable = false;
        options.RectTransform.Place(Anchors.TopRight, new Vector2(-28f, 24f), new Vector2(68f, 60f));
        BuildOptionsPanel(panels, manager);
        BuildAdOption(panels);

        var transition = Ui.Canvas(EndlessInterfaceNames.TransitionCanvas, sortOrder: 40, keyboardNavigation: false).GameObject;
        BuildScreenTransition(transition);
    }

    static GameObject BuildGameUi(GameObject hud, Manager manager)
    {
        var root = Ui.Element(hud, EndlessRunNames.GameUi);
        root.Stretch();
        var ui = root.GameObject;

        // Screen effects under everything else; none of them takes the pointer, so touch steering works through them.
        var vignette = Overlay(ui, EndlessRunNames.BoostVignette, Color.White, BoostVignette);
        // The overlays' sounds start each time they are shown (and stop when they are hidden).
        Sound(vignette, SoundNames.BoostWhoosh, 0.8f);
        Overlay(ui, EndlessRunNames.BoostFlash, new Color(0.85f, 0.95f, 1f, 0.55f), null);
        var warning = Overlay(ui, EndlessRunNames.DamageWarning, Color.White, DamageVignette);
        Sound(warning, SoundNames.DamageAlarm, 0.6f);
        var warningText = Ui.Label(warning, "Text", "HEAVY DAMAGE!", 40f, TextAnchor.MiddleCenter, danger);
        warningText.Bold = true;
        warningText.RectTransform.Place(Anchors.Top, new Vector2(0f, 176f), new Vector2(600f, 60f)); // below the wrong-way label

        var badge = Ui.Panel(ui, "Distance badge", MenuInterface.Glass);
        badge.RectTransform.Place(Anchors.Top, new Vector2(0f, 22f), new Vector2(260f, 64f));
        badge.CornerRadius = 32f;
        badge.RaycastTarget = false;
        var distance = Ui.Label(badge.GameObject, EndlessRunNames.DistanceText, "0.00 KM", 36f);
        distance.Bold = true;
        distance.RectTransform.Stretch();

        var wrongWay = Ui.Panel(ui, EndlessRunNames.WrongDirectionLabel, new Color(0.75f, 0.1f, 0.08f, 0.85f));
        wrongWay.RectTransform.Place(Anchors.Top, new Vector2(0f, 100f), new Vector2(420f, 64f));
        wrongWay.RaycastTarget = false;
        var wrongText = Ui.Label(wrongWay.GameObject, "Text", "WRONG WAY  ×2 COINS", 30f);
        wrongText.Bold = true;
        wrongText.RectTransform.Stretch();
        wrongWay.GameObject.SetActive(false);

        var view = Ui.Button(ui, EndlessInterfaceNames.CameraButton, "VIEW", 22f, manager.changeCameraPosition);
        view.RectTransform.Place(Anchors.TopRight, new Vector2(-112f, 24f), new Vector2(90f, 60f));

        var hint = Ui.Label(ui, "Steer hint", "steer with ← →  or  A D", 20f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor);
        hint.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -18f), new Vector2(600f, 30f));
        // On the HUD itself, which is active from the scene's first frame: the hint's text is made then, not in the
        // middle of the drive when the run's interface first shows.
        var steerHint = hud.AddComponent<SteerHint>();
        steerHint.label = hint;
        steerHint.group = hint.GameObject.AddComponent<CanvasGroup>();
        steerHint.group.BlocksRaycasts = false;
        return ui;
    }

    static AudioSource Sound(GameObject go, string clip, float volume)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Shared.Get(clip);
        source.Volume = volume;
        source.PlayOnAwake = true;
        return source;
    }

    static GameObject Overlay(GameObject parent, string name, Color color, Sprite? sprite)
    {
        var image = Ui.Image(parent, name, color, sprite);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        return image.GameObject;
    }

    static void BuildCountDown(GameObject hud)
    {
        var label = Ui.Label(hud, EndlessRunNames.CountDownText, "3", 130f, TextAnchor.MiddleCenter, MenuInterface.Gold);
        label.Bold = true;
        // In the sky above the car, clear of it as it slides in, and low enough that "GO!" fades out before it reaches
        // the distance badge.
        label.RectTransform.Place(Anchors.Center, new Vector2(0f, -120f), new Vector2(600f, 180f));
        label.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var beeps = label.GameObject.AddComponent<CountdownBeeps>();
        beeps.tick = Sound(label.GameObject, SoundNames.CountdownTick, 0.7f);
        beeps.go = Sound(label.GameObject, SoundNames.CountdownGo, 0.8f);
        beeps.tick.PlayOnAwake = beeps.go.PlayOnAwake = false;
        var target = Ui.Label(label.GameObject, EndlessRunNames.Best, "Target: 0.01 KM", 30f);
        target.RectTransform.Place(Anchors.Bottom, new Vector2(0f, 16f), new Vector2(600f, 44f));
    }

    /// <summary>The ride's speed beside its result, and the easier speed itself while the run's scene is open.</summary>
    static void RideSpeedLabel(GameObject canvas, GameObject card, Vector2 at)
    {
        var label = Ui.Label(card, "Ride Speed", "", 18f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor);
        label.RectTransform.Place(Anchors.Top, at, new Vector2(480f, 26f));
        // On the canvas, which stays active through the run, not on the card that shows only at its end.
        canvas.AddComponent<RideSpeed>().resultLabels.Add(label);
    }

    static void BuildGameOverPanel(GameObject canvas, Manager manager)
    {
        var shade = Ui.Image(canvas, EndlessRunNames.GameOverPanel, dim);
        shade.RectTransform.Stretch();
        var title = Ui.Label(shade.GameObject, "Title", "GAME OVER", 64f, TextAnchor.MiddleCenter, danger);
        title.Bold = true;
        title.RectTransform.Place(Anchors.Top, new Vector2(0f, 60f), new Vector2(800f, 84f));

        var card = Ui.Panel(shade.GameObject, "Card");
        card.RectTransform.Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(520f, 400f));
        Ui.Label(card.GameObject, "Distance caption", "DISTANCE", 22f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor).RectTransform
            .Place(Anchors.Top, new Vector2(0f, 24f), new Vector2(480f, 30f));
        var distance = Ui.Label(card.GameObject, EndlessRunNames.Distance, "0.00 KM", 52f);
        distance.Bold = true;
        distance.RectTransform.Place(Anchors.Top, new Vector2(0f, 56f), new Vector2(480f, 70f));
        var best = Ui.Label(card.GameObject, EndlessRunNames.BestDistanceLabel, "NEW BEST DISTANCE!", 24f, TextAnchor.MiddleCenter, MenuInterface.Go);
        best.Bold = true;
        best.RectTransform.Place(Anchors.Top, new Vector2(0f, 124f), new Vector2(480f, 34f));

        var coinRow = Ui.Element(card.GameObject, "Coin row");
        coinRow.Place(Anchors.Top, new Vector2(0f, 170f), new Vector2(320f, 70f));
        Ui.Image(coinRow.GameObject, "Coin", Color.White, MenuInterface.Coin).RectTransform.Place(Anchors.Left, Vector2.Zero, new Vector2(60f, 60f));
        var coins = Ui.Label(coinRow.GameObject, EndlessRunNames.CoinText, "0", 56f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        coins.Bold = true;
        coins.RectTransform.Stretch(76f, 0f, 0f, 0f);
        var bonus = Ui.Label(card.GameObject, EndlessRunNames.BonusText, "+ BONUS: near misses, wrong way, coins", 22f, TextAnchor.MiddleCenter, MenuInterface.Accent);
        bonus.RectTransform.Place(Anchors.Top, new Vector2(0f, 244f), new Vector2(480f, 32f));
        RideSpeedLabel(canvas, card.GameObject, new Vector2(0f, 280f));

        var buttons = Ui.Element(card.GameObject, EndlessRunNames.Buttons);
        buttons.Place(Anchors.Bottom, new Vector2(0f, -24f), new Vector2(480f, 66f));
        // Restart, watch the run just driven, or go to the garage.
        var restart = MenuInterface.ActionButton(buttons.GameObject, "Restart", "RESTART", MenuInterface.Go, manager.restart, 26f);
        restart.RectTransform.Place(Anchors.Left, Vector2.Zero, new Vector2(152f, 66f));
        restart.IsDefault = true;
        Ui.Button(buttons.GameObject, "Replay", "REPLAY", 26f, manager.replay).RectTransform
            .Place(Anchors.Center, Vector2.Zero, new Vector2(152f, 66f));
        MenuInterface.ActionButton(buttons.GameObject, "Garage", "GARAGE", MenuInterface.Accent, manager.garage, 26f).RectTransform
            .Place(Anchors.Right, Vector2.Zero, new Vector2(152f, 66f));
    }

    static void BuildOptionsPanel(GameObject canvas, Manager manager)
    {
        var shade = Ui.Image(canvas, EndlessRunNames.OptionsPanel, dim);
        shade.RectTransform.Stretch();
        var card = Ui.Panel(shade.GameObject, "Card", solidCard);
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(560f, 600f));
        var title = Ui.Label(card.GameObject, "Title", "OPTIONS", 48f);
        title.Bold = true;
        title.RectTransform.Place(Anchors.Top, new Vector2(0f, 20f), new Vector2(500f, 64f));

        float y = 104f;
        Caption(card.GameObject, "Quality caption", "GRAPHICS", y);
        var quality = Ui.Dropdown(card.GameObject, EndlessRunNames.QualityDropdown, QualitySettings.Names);
        quality.RectTransform.Place(Anchors.TopRight, new Vector2(-40f, y - 6f), new Vector2(240f, 50f));
        quality.onValueChanged.Add(manager.SetQuality);

        y += 72f;
        Caption(card.GameObject, "Volume caption", "VOLUME", y);
        var volume = Ui.Slider(card.GameObject, "Volume slider");
        volume.RectTransform.Place(Anchors.TopRight, new Vector2(-40f, y), new Vector2(240f, 36f));
        volume.onValueChanged.Add(manager.SetVolume);
        manager.volumeSlider = volume;

        y += 72f;
        Caption(card.GameObject, "Steering caption", "STEERING", y);
        SteeringChoice(card.GameObject, "Touch", "TOUCH", EndlessRunNames.TouchIcon, -160f, y, manager.useTouchControls);
        SteeringChoice(card.GameObject, "Tilt", "TILT", EndlessRunNames.TiltIcon, -40f, y, manager.useTiltControls);

        y += 72f;
        Caption(card.GameObject, "Ghost caption", "BEST RUN", y);
        GhostToggle.Build(card.GameObject, 22f).RectTransform.Place(Anchors.TopRight, new Vector2(-40f, y - 8f), new Vector2(230f, 52f));

        y += 84f;
        Button? reset = null;
        var confirm = BuildResetConfirmation(shade.GameObject, manager, () => EventSystem.SetSelected(reset));
        var keepButton = confirm.Transform.Find("Card/Cancel")!.GameObject.GetComponent<Button>();
        reset = Ui.Button(card.GameObject, "Reset data", "RESET DATA", 22f, () =>
        {
            confirm.SetActive(true);
            // The question opens on the harmless answer: a second press of Enter must not wipe the player's progress.
            EventSystem.SetSelected(keepButton);
        });
        reset.GetComponent<Image>()!.Color = new Color(0.45f, 0.12f, 0.1f, 0.96f);
        reset.RectTransform.Place(Anchors.TopLeft, new Vector2(40f, y), new Vector2(230f, 52f));
        // The options keep their own controls; the rest (display, sound, keys, accessibility) is one screen away.
        var screen = SettingsScreenUi.Build();
        Button? settings = null;
        settings = Ui.Button(card.GameObject, "Settings", "SETTINGS", 22f, () => screen.Open(settings));
        settings.RectTransform.Place(Anchors.TopRight, new Vector2(-40f, y), new Vector2(230f, 52f));

        var close = MenuInterface.ActionButton(card.GameObject, "Close", OptionsCloseLabel.Resume, MenuInterface.Go, manager.closeOptionsPanel, 28f);
        close.IsCancel = true; // … and, with the panel on top, closes them.
        close.IsDefault = true;
        close.GameObject.AddComponent<OptionsCloseLabel>().label = close.GetComponentInChildren<Text>();
        close.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -26f), new Vector2(260f, 64f));
    }

    static void Caption(GameObject card, string name, string text, float y) =>
        Ui.Label(card, name, text, 24f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor).RectTransform
            .Place(Anchors.TopLeft, new Vector2(40f, y), new Vector2(220f, 36f));

    static void SteeringChoice(GameObject card, string name, string label, string iconName, float right, float y, Action choose)
    {
        var button = Ui.Button(card, name, label, 22f, choose);
        button.RectTransform.Place(Anchors.TopRight, new Vector2(right, y - 8f), new Vector2(110f, 52f));
        // The mark of the chosen mode: a bar under the label. A ring would look just like the keyboard's focus ring,
        // and a player steering the menu with keys could not tell the chosen mode from the focused button.
        var icon = Ui.Image(button.GameObject, iconName, MenuInterface.Accent);
        icon.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -6f), new Vector2(64f, 4f));
        icon.CornerRadius = 2f;
        icon.RaycastTarget = false;
    }

    /// <summary>
    /// The reset wipes every saved coin, car, bike and level of both modes, so it asks first: one stray click must not
    /// lose a player's progress.
    /// </summary>
    static GameObject BuildResetConfirmation(GameObject shade, Manager manager, Action closed)
    {
        var root = Ui.Image(shade, EndlessInterfaceNames.ResetConfirmation, new Color(0f, 0f, 0f, 0.5f));
        root.RectTransform.Stretch();
        var card = Ui.Panel(root.GameObject, "Card", solidCard);
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(500f, 280f));
        var question = Ui.Label(card.GameObject, "Question", "Delete all saved progress?", 30f);
        question.Bold = true;
        question.RectTransform.Place(Anchors.Top, new Vector2(0f, 28f), new Vector2(460f, 44f));
        Ui.Label(card.GameObject, "Detail", "Coins, cars, bikes and levels of both modes", 20f, TextAnchor.MiddleCenter, UiTheme.MutedTextColor)
            .RectTransform.Place(Anchors.Top, new Vector2(0f, 80f), new Vector2(460f, 30f));
        var go = root.GameObject;
        var delete = Ui.Button(card.GameObject, "Delete", "DELETE", 26f, () =>
        {
            manager.DeletePlayerPrefs();
            manager.MarkSteeringMode();
            go.SetActive(false);
            closed();
        });
        delete.GetComponent<Image>()!.Color = danger;
        delete.RectTransform.Place(Anchors.BottomLeft, new Vector2(30f, -28f), new Vector2(200f, 60f));
        var cancel = Ui.Button(card.GameObject, "Cancel", "CANCEL", 26f, () =>
        {
            go.SetActive(false);
            closed();
        });
        cancel.IsCancel = true;
        cancel.IsDefault = true;
        cancel.RectTransform.Place(Anchors.BottomRight, new Vector2(-30f, -28f), new Vector2(200f, 60f));
        go.SetActive(false);
        return go;
    }

    /// <summary>The continue offer: found and hidden by the controller at the start of the run, and shown by nothing yet.</summary>
    static void BuildAdOption(GameObject canvas)
    {
        var root = Ui.Image(canvas, EndlessRunNames.AdOption, dim);
        root.RectTransform.Stretch();
        var card = Ui.Panel(root.GameObject, "Card");
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(420f, 300f));
        Ui.Label(card.GameObject, "Title", "CONTINUE?", 44f).RectTransform.Place(Anchors.Top, new Vector2(0f, 24f), new Vector2(380f, 60f));
        var track = Ui.Image(card.GameObject, "Ring Track", UiTheme.TrackColor, Sprites.Ring);
        track.RectTransform.Place(Anchors.Center, new Vector2(0f, 30f), new Vector2(130f, 130f));
        var timer = Ui.Image(track.GameObject, EndlessRunNames.AdOptionTimer, MenuInterface.Gold, Sprites.Ring);
        timer.RectTransform.Stretch();
        timer.FillMethod = ImageFillMethod.Radial360;
    }

    static void BuildScreenTransition(GameObject canvas)
    {
        var cover = Ui.Image(canvas, EndlessRunNames.ScreenTransition, new Color(0.03f, 0.04f, 0.06f, 1f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var label = Ui.Label(cover.GameObject, "Text", "LOADING…", 40f);
        label.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(500f, 64f));
        cover.GameObject.AddComponent<Animator>().Controller = Transition;
    }

    static AnimatorController? transition;

    /// <summary>Uncovers the screen as the run starts; covers it again once "transition" is set.</summary>
    static AnimatorController Transition => transition ??= BuildTransition();

    static AnimatorController BuildTransition()
    {
        var reveal = new AnimationClip("Reveal", 0.45f) { Interpolation = AnimationInterpolation.EaseInOut }.Opacity("", 0f, 1f).Opacity("", 0.45f, 0f);
        var cover = new AnimationClip("Cover", 0.4f) { Interpolation = AnimationInterpolation.EaseInOut }.Opacity("", 0f, 0f).Opacity("", 0.4f, 1f);
        var controller = new AnimatorController().AddBool(EndlessRunNames.TransitionParameter);
        controller.AddState("Reveal", reveal);
        controller.AddState("Cover", cover);
        controller.AddAnyStateTransition("Cover").WhenTrue(EndlessRunNames.TransitionParameter);
        return controller;
    }

    // ---- Procedural overlays

    static Sprite? boostVignette, damageVignette;

    /// <summary>Blue streaks rushing in from the screen's edges, clear in the middle: the boost overlay.</summary>
    static Sprite BoostVignette => boostVignette ??= Sprite.Procedural("Boost Vignette", 256, 144, static (x, y) =>
    {
        float dx = x - 0.5f, dy = (y - 0.5f) * 0.5625f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float streak = 0.35f + 0.65f * MathF.Pow(MathF.Abs(MathF.Sin(angle * 29f) * MathF.Sin(angle * 7f + 0.8f)), 6f);
        float edge = GameMath.Clamp01((r - 0.3f) * 3.2f);
        var c = Color.Lerp(boostBlue, Color.White, streak * 0.4f);
        return c.WithAlpha(edge * streak * 0.75f);
    });

    /// <summary>A red glow along the screen's edges: the damage warning.</summary>
    static Sprite DamageVignette => damageVignette ??= Sprite.Procedural("Damage Vignette", 256, 144, static (x, y) =>
    {
        float ex = MathF.Min(x, 1f - x) * 1.78f, ey = MathF.Min(y, 1f - y);
        float d = MathF.Min(ex, ey);
        float a = GameMath.Clamp01(1f - d / 0.16f);
        return danger.WithAlpha(a * a * 0.8f);
    });
}
