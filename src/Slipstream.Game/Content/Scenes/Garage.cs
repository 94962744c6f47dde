using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Endless;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;


namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The endless run's garage: the player's cars one at a time on a turntable in a workshop at night, the car's name
/// between the browse arrows, its top speed, its price and a buy button while it is locked, and the race button that
/// opens the choice of road. A start panel greets the player first; a screen transition covers the load of the run.
/// </summary>
public static class Garage
{
    public const string SceneName = SceneNames.Garage;
    /// <summary>The group of the back button, the title and the hint along the top.</summary>
    public const string HeaderName = "Header";

    /// <summary>The speed slider shows the top speed between these (world speed); the cars run from 24 to 40.</summary>
    const float slowest = 16f, fastest = 42f;
    /// <summary>The top speed as the player reads it: world speed × this, in km/h.</summary>
    const int kmhPerUnit = 8;

    static readonly (Vector3 position, Vector3 target) view = (new Vector3(-5.3f, 2.0f, -4.7f), new Vector3(0.15f, 0.5f, 0.25f));

    public static void Build(Scene scene)
    {
        GarageShowroom.Build();
        PlayerCarCatalog.PrepareMeshes();

        var camera = new GameObject(MenuUiNames.MenuCamera) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 40f;
        camera.AddComponent<AudioListener>();
        camera.Transform.SetPositionAndRotation(view.position, Rotation.LookRotation(view.target - view.position));

        var library = SoundLibrary.Shared;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = library.Music;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnAwake = true;
        music.Bus = AudioBus.Music;
        music.GameObject.AddComponent<MusicMix>();

        var go = new GameObject(SceneName);
        var menu = go.AddComponent<GarageMenu>();
        var click = go.AddComponent<AudioSource>();
        click.Clip = library.ButtonClick;
        var clickShort = go.AddComponent<AudioSource>();
        clickShort.Clip = library.ButtonClickShort;
        foreach (var entry in PlayerCarCatalog.All)
            menu.cars.Add(new Car { carTemplate = entry.Template, carName = entry.Name, carPrice = entry.Price });

        BuildInterface(menu);
    }

    static void BuildInterface(GarageMenu menu)
    {
        var canvas = MenuInterface.Canvas();
        // The header fades in as the start panel fades out: under the panel's shade its text would read through the
        // panel's own title.
        var header = Ui.Element(canvas, HeaderName).Stretch().GameObject;
        MenuInterface.BackButton(header, menu.titleMenu);
        MenuInterface.Title(header, "GARAGE", "Pick your ride for the endless run");
        var coins = MenuInterface.CoinsBadge(canvas);
        coins.GameObject.Name = GarageNames.Coins;

        // Under the car: the name between the browse arrows, and the race button with the locked panel over it.
        var plate = Ui.Element(canvas, "Name Plate");
        plate.Place(Anchors.Bottom, new Vector2(0f, -30f), new Vector2(600f, 190f));
        var left = Ui.Button(plate.GameObject, GarageNames.Left, "◀", 34f, () => menu.changeSelected(-1));
        left.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(80f, 80f));
        left.GetComponent<Image>()!.CornerRadius = 40f;
        ButtonShortcut.Add(left, MenuActions.Previous);
        var right = Ui.Button(plate.GameObject, GarageNames.Right, "▶", 34f, () => menu.changeSelected(1));
        right.RectTransform.Place(Anchors.TopRight, Vector2.Zero, new Vector2(80f, 80f));
        right.GetComponent<Image>()!.CornerRadius = 40f;
        ButtonShortcut.Add(right, MenuActions.Next);
        var name = Ui.Label(plate.GameObject, GarageNames.CarName, "", 48f);
        name.Bold = true;
        name.RectTransform.Place(Anchors.Top, new Vector2(0f, 4f), new Vector2(400f, 72f));

        var race = MenuInterface.ActionButton(plate.GameObject, "Race Button", "RACE  ▶", MenuInterface.Go, menu.race, 32f);
        race.RectTransform.Place(Anchors.Bottom, Vector2.Zero, new Vector2(300f, 80f));
        menu.raceButton = race;

        // Drawn after the race button and over it: a locked car cannot be raced until it is bought.
        var locked = Ui.Panel(plate.GameObject, GarageNames.LockedCarPanel, new Color(0.07f, 0.08f, 0.11f, 1f));
        locked.RectTransform.Place(Anchors.Bottom, new Vector2(0f, 6f), new Vector2(440f, 92f));
        locked.CornerRadius = 18f;
        locked.OutlineWidth = 2f;
        locked.OutlineColor = MenuInterface.Gold.WithAlpha(0.6f);
        var padlock = Ui.Image(locked.GameObject, "Padlock", MenuInterface.Muted, MenuInterface.Padlock);
        padlock.RectTransform.Place(Anchors.Left, new Vector2(14f, 0f), new Vector2(52f, 52f));
        var coin = Ui.Image(locked.GameObject, "Price Coin", Color.White, MenuInterface.Coin);
        coin.RectTransform.Place(Anchors.Left, new Vector2(74f, 0f), new Vector2(38f, 38f));
        var price = Ui.Label(locked.GameObject, GarageNames.CarPrice, "0", 36f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        price.Bold = true;
        price.RectTransform.Place(Anchors.Left, new Vector2(120f, 0f), new Vector2(150f, 56f));
        var buy = MenuInterface.ActionButton(locked.GameObject, "Buy Button", "BUY", MenuInterface.Accent, menu.buyCar, 30f);
        buy.RectTransform.Place(Anchors.Right, new Vector2(-12f, 0f), new Vector2(150f, 68f));
        menu.buyButton = buy;
        menu.shopFeedback = MenuInterface.ShopFeedback(menu.GameObject, buy, MenuInterface.Accent, locked.GameObject, new Vector2(0f, -46f));

        BuildSpeed(canvas, menu);
        // After the speed card, so the list it opens lies over the card rather than under it.
        ReplayListUi.Build(canvas, Services.RunReplays.EndlessMode, "ENDLESS REPLAYS");

        var unlocked = Ui.Label(canvas, GarageNames.NewCarLabel, "", 54f, TextAnchor.MiddleCenter, MenuInterface.Gold);
        unlocked.Bold = true;
        unlocked.RectTransform.Place(Anchors.Center, new Vector2(0f, -175f), new Vector2(900f, 80f));
        unlocked.GameObject.AddComponent<CanvasGroup>();

        // Under the title, clear of the controls along the bottom at any window shape.
        var hint = Ui.Label(header, "Hint", "Q / E browse   ·   drag to turn   ·   Enter selects   ·   Esc back", 16f, TextAnchor.MiddleLeft, MenuInterface.Muted);
        hint.RectTransform.Place(Anchors.TopLeft, new Vector2(122f, 108f), new Vector2(560f, 26f));

        BuildBuyWarning(canvas, menu);
        BuildLocations(canvas, menu);
        var startPanel = BuildStartPanel(canvas, menu);
        header.AddComponent<FadeBehindPanel>().cover = startPanel;
        BuildScreenTransition();
    }

    static void BuildSpeed(GameObject canvas, GarageMenu menu)
    {
        var panel = Ui.Panel(canvas, "Speed Panel", MenuInterface.Glass);
        // Below the coin badge and the REPLAYS button under it.
        panel.RectTransform.Place(Anchors.TopRight, new Vector2(-30f, 172f), new Vector2(330f, 216f));
        var caption = Ui.Label(panel.GameObject, "Caption", "TOP SPEED", 22f, TextAnchor.MiddleLeft, MenuInterface.Muted);
        caption.Bold = true;
        caption.RectTransform.Place(Anchors.TopLeft, new Vector2(22f, 14f), new Vector2(200f, 32f));
        var value = Ui.Label(panel.GameObject, "Speed Value", "", 30f, TextAnchor.MiddleRight, MenuInterface.Gold);
        value.Bold = true;
        value.RectTransform.Place(Anchors.TopRight, new Vector2(-22f, 12f), new Vector2(200f, 36f));
        var slider = Ui.Slider(panel.GameObject, "Speed Slider", slowest, fastest, slowest);
        slider.RectTransform.Place(Anchors.Top, new Vector2(0f, 54f), new Vector2(286f, 36f));
        // It only shows the speed: the player cannot drag it, and it is not a stop for the keyboard's focus.
        slider.FadeContentWhenDisabled = false;
        slider.Interactable = false;
        slider.Navigable = false;
        slider.onValueChanged.Add(v => value.SetNumber((int)MathF.Round(v) * kmhPerUnit, null, " KM/H"));
        menu.speedSlider = slider;
        menu.boostBar = Bar(panel.GameObject, "Boost", 112f);
        menu.steeringBar = Bar(panel.GameObject, "Steering", 160f);
    }

    static Image Bar(GameObject panel, string caption, float y)
    {
        var label = Ui.Label(panel, caption + " Caption", caption.ToUpperInvariant(), 18f, TextAnchor.MiddleLeft, MenuInterface.Muted);
        label.Bold = true;
        label.RectTransform.Place(Anchors.TopLeft, new Vector2(22f, y), new Vector2(130f, 28f));
        var track = Ui.Image(panel, caption + " Track", UiTheme.TrackColor);
        track.CornerRadius = 4f;
        track.RectTransform.Place(Anchors.TopLeft, new Vector2(140f, y + 10f), new Vector2(166f, 8f));
        var bar = Ui.Image(track.GameObject, caption + " Bar", MenuInterface.Accent);
        bar.CornerRadius = 4f;
        bar.RectTransform.Stretch();
        bar.FillMethod = ImageFillMethod.Horizontal;
        return bar;
    }

    // A full-screen shade that keeps the screen behind it from being clicked, with a card in the middle.
    static Image Modal(GameObject canvas, string name, Vector2 cardSize, out GameObject card)
    {
        var shade = Ui.Image(canvas, name, new Color(0f, 0f, 0f, 0.62f));
        shade.RectTransform.Stretch();
        // Solid, so that the car on the turntable does not show through the question's text.
        var panel = Ui.Panel(shade.GameObject, "Card", UiTheme.PanelColor.WithAlpha(0.98f));
        panel.RectTransform.Place(Anchors.Center, Vector2.Zero, cardSize);
        card = panel.GameObject;
        return shade;
    }

    static void BuildBuyWarning(GameObject canvas, GarageMenu menu)
    {
        Modal(canvas, GarageNames.BuyWarning, new Vector2(560f, 300f), out var card);
        var heading = Ui.Label(card, "Heading", "UNLOCK THIS CAR?", 38f);
        heading.Bold = true;
        heading.RectTransform.Place(Anchors.Top, new Vector2(0f, 30f), new Vector2(500f, 56f));
        var text = Ui.Label(card, "Text", "", 24f, TextAnchor.MiddleCenter, MenuInterface.Gold);
        text.RectTransform.Place(Anchors.Top, new Vector2(0f, 100f), new Vector2(500f, 40f));
        menu.buyWarningText = text;
        var confirm = MenuInterface.ActionButton(card, "Confirm Button", "BUY", MenuInterface.Accent, menu.buy, 28f);
        confirm.RectTransform.Place(Anchors.Bottom, new Vector2(-120f, -34f), new Vector2(200f, 68f));
        var cancel = Ui.Button(card, "Cancel Button", "CANCEL", 26f, menu.cancel);
        cancel.IsCancel = true;
        cancel.IsDefault = true;
        cancel.RectTransform.Place(Anchors.Bottom, new Vector2(120f, -34f), new Vector2(200f, 68f));
        menu.confirmBuyButton = confirm;
    }

    static void BuildLocations(GameObject canvas, GarageMenu menu)
    {
        // Tall enough that the focus ring around a location card clears both the heading and the back button.
        Modal(canvas, GarageNames.LocationPanel, new Vector2(820f, 490f), out var card);
        var heading = Ui.Label(card, "Heading", "CHOOSE YOUR ROAD", 40f);
        heading.Bold = true;
        heading.RectTransform.Place(Anchors.Top, new Vector2(0f, 26f), new Vector2(700f, 56f));
        var highway = Location(card, "Highway Button", "HIGHWAY", "Green hills, lakes and rivers", HighwayPicture,
            () => menu.openScene(SceneNames.EndlessHighway), -190f);
        Location(card, "Desert Button", "DESERT", "Canyon roads under the sun", DesertPicture,
            () => menu.openScene(SceneNames.EndlessDesert), 190f);
        menu.firstLocationButton = highway;
        var back = Ui.Button(card, "Back Button", "BACK", 26f, menu.back);
        back.IsCancel = true;
        back.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -24f), new Vector2(200f, 60f));
    }

    static Button Location(GameObject card, string name, string title, string caption, Sprite picture, Action onClick, float x)
    {
        var button = Ui.Button(card, name, "", 28f, onClick);
        button.RectTransform.Place(Anchors.Center, new Vector2(x, 0f), new Vector2(340f, 250f));
        var image = Ui.Image(button.GameObject, "Picture", Color.White, picture);
        image.RaycastTarget = false;
        image.CornerRadius = 12f;
        image.RectTransform.Stretch(10f, 10f, 10f, 70f);
        var label = Ui.Label(button.GameObject, "Title", title, 30f);
        label.Bold = true;
        label.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -34f), new Vector2(320f, 40f));
        var text = Ui.Label(button.GameObject, "Caption", caption, 17f, TextAnchor.MiddleCenter, MenuInterface.Muted);
        text.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -10f), new Vector2(320f, 26f));
        return button;
    }

    static GameObject BuildStartPanel(GameObject canvas, GarageMenu menu)
    {
        var panel = Ui.Image(canvas, GarageNames.StartPanel, Color.White, StartShade);
        panel.RectTransform.Stretch();
        panel.GameObject.AddComponent<CanvasGroup>();
        var content = Ui.Element(panel.GameObject, GarageNames.StartPanelContent);
        content.Stretch();
        var title = Ui.Label(content.GameObject, "Title", "ENDLESS RUN", 84f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(Anchors.Left, new Vector2(90f, -150f), new Vector2(700f, 110f));
        var tagline = Ui.Label(content.GameObject, "Tagline", "Weave through the traffic. Grab the coins. Go further.", 24f, TextAnchor.MiddleLeft, MenuInterface.Accent);
        tagline.RectTransform.Place(Anchors.Left, new Vector2(96f, -78f), new Vector2(760f, 40f));
        var best = Ui.Label(content.GameObject, "Best Distance", "", 26f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        best.Bold = true;
        best.RectTransform.Place(Anchors.Left, new Vector2(96f, -28f), new Vector2(500f, 40f));
        menu.bestDistanceLabel = best;
        var play = MenuInterface.ActionButton(content.GameObject, "Play Button", "PLAY  ▶", MenuInterface.Go, menu.play, 34f);
        play.RectTransform.Place(Anchors.Left, new Vector2(92f, 46f), new Vector2(320f, 84f));
        menu.playButton = play;
        var title2 = Ui.Button(content.GameObject, "Menu Button", "TITLE MENU", 24f, menu.titleMenu);
        // Escape on the start panel goes back to where the player came from.
        title2.IsCancel = true;
        title2.RectTransform.Place(Anchors.Left, new Vector2(92f, 146f), new Vector2(152f, 60f));
        var quit = Ui.Button(content.GameObject, "Quit Button", "QUIT", 24f, menu.quit);
        quit.RectTransform.Place(Anchors.Left, new Vector2(260f, 146f), new Vector2(152f, 60f));
        return panel.GameObject;
    }

    static void BuildScreenTransition()
    {
        var canvas = Ui.Canvas("Transition", sortOrder: 50, keyboardNavigation: false).GameObject;
        var cover = Ui.Image(canvas, GarageNames.ScreenTransition, new Color(0.02f, 0.025f, 0.04f, 1f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        cover.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var text = Ui.Label(cover.GameObject, "Text", "GET READY…", 40f, TextAnchor.MiddleCenter, MenuInterface.Muted);
        text.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(600f, 60f));
        var animator = cover.GameObject.AddComponent<Animator>();
        animator.Controller = TransitionController;
    }

    // ---- Shared assets, made once.

    static AnimatorController? transitionController;
    static Sprite? startShade, highwayPicture, desertPicture;

    /// <summary>Clear at first; when "transition" is set, the cover fades in over half a second and stays.</summary>
    static AnimatorController TransitionController => transitionController ??= MakeTransitionController();

    static AnimatorController MakeTransitionController()
    {
        var c = new AnimatorController();
        c.AddBool(GarageNames.TransitionParameter);
        c.AddState("Clear", new AnimationClip("Clear", 0.1f).Opacity("", 0f, 0f));
        c.AddState("Cover", new AnimationClip("Cover", 0.5f) { Interpolation = AnimationInterpolation.EaseInOut }
            .Opacity("", 0f, 0f).Opacity("", 0.5f, 1f));
        c.AddTransition("Clear", "Cover").WhenTrue(GarageNames.TransitionParameter);
        return c;
    }

    /// <summary>Dark over the left two thirds, fading out to the right, so the car still shows behind the start panel.</summary>
    static Sprite StartShade => startShade ??= Sprite.Procedural("Start Shade", 64, 4, static (x, _) =>
        new Color(0.02f, 0.03f, 0.05f, 0.92f * GameMath.Clamp01(1.25f - x * 1.1f)));

    static Sprite HighwayPicture => highwayPicture ??= Sprite.Procedural("Highway", 160, 96, static (x, y) =>
        Landscape(x, y, Color.FromHex(0x6FB6F0), Color.FromHex(0xCDE8F7), Color.FromHex(0x4E9A3A), Color.FromHex(0x2F6E2A), hills: 0.12f));

    static Sprite DesertPicture => desertPicture ??= Sprite.Procedural("Desert", 160, 96, static (x, y) =>
        Landscape(x, y, Color.FromHex(0xF0A35A), Color.FromHex(0xFBE1B0), Color.FromHex(0xD9A45E), Color.FromHex(0xA8642E), hills: 0.2f));

    // A road running to the horizon between hills, under a graded sky (x right, y down, both 0..1).
    static Color Landscape(float x, float y, Color skyTop, Color skyLow, Color land, Color hillColor, float hills)
    {
        const float horizon = 0.52f;
        float ridge = horizon - hills * (0.5f + 0.5f * MathF.Sin(x * 9f + 1.3f)) * (0.6f + 0.4f * MathF.Sin(x * 23f));
        if (y < ridge) return Color.Lerp(skyTop, skyLow, y / horizon);
        if (y < horizon) return hillColor;
        // The road narrows towards the horizon's middle; a dashed centre line runs along it.
        float depth = (y - horizon) / (1f - horizon);
        float half = 0.03f + depth * 0.42f;
        float dx = MathF.Abs(x - 0.5f);
        if (dx < half)
        {
            bool dash = dx < 0.006f + depth * 0.012f && MathF.Sin(1f / (depth + 0.05f) * 6f) > 0f;
            return dash ? Color.FromHex(0xF2F2EA) : Color.Lerp(Color.FromHex(0x5B5E66), Color.FromHex(0x34363C), depth);
        }
        return Color.Lerp(hillColor, land, depth);
    }
}
