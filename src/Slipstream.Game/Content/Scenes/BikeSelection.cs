/*
 * Assembles the garage's objects and hands them to BikeSelectionScript, which receives the button
 * clicks. Build creates that script early and fills its parallel lists, so that one index means
 * the same bike, or the same outfit, in each of them. BuildInterface and BuildRatings then connect
 * the buttons to the script's listeners and store the labels, marks and bars in its fields. The
 * camera and the ratings panel move by two animator controllers, which are made on first use, kept
 * in static fields and shared by later builds, so a change to one reaches each scene that uses it.
 */
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The career's garage: the bikes on a turning showroom deck, one at a time, with the rider seated on them; tabs for
/// the bike and the rider's outfit that swing the camera in, the bike's ratings, the price, and buy and ride buttons.
/// </summary>
public static class BikeSelection
{
    public const string SceneName = SceneNames.BikeSelection;

    /// <summary>Prices in career coins by bike index, and by rider outfit index. A completed level pays about 6000.</summary>
    static readonly int[] bikePrices = { 0, 12000, 25000 };
    static readonly int[] skinPrices = { 0, 2500, 4000, 6000, 9000 };

    /// <summary>The camera's three rests: the overview, the rider and the bike (position, and the point it looks at).</summary>
    static readonly (Vector3 position, Vector3 target) overview = (new Vector3(1.75f, 2.15f, -5.7f), new Vector3(1.0f, 0.5f, 0f));
    static readonly (Vector3 position, Vector3 target) riderView = (new Vector3(1.15f, 1.9f, -3.0f), new Vector3(0.7f, 1.35f, 0f));
    static readonly (Vector3 position, Vector3 target) bikeView = (new Vector3(1.5f, 1.05f, -4.0f), new Vector3(0.8f, 0.5f, 0f));
    /// <summary>
    /// Serves as both the clip's length and the time of its last key in AddMove, so a move reaches
    /// its rest just as the clip ends.
    /// </summary>
    const float cameraMoveSeconds = 0.8f;

    /// <summary>
    /// The turntable comes first because the bikes are placed on it, and the script comes before
    /// the loops because they add to its lists.
    /// </summary>
    public static void Build(Scene scene)
    {
        var turntable = Showroom.Build();
        LevelSoundManager.Build();

        var menu = new GameObject("Bike Selection").AddComponent<BikeSelectionScript>();
        // Rated from the designs but read by template index below, so Designs and Templates must
        // keep the same order, with a design for each template.
        var ratings = BikeRatings.For(BikeCatalog.Designs);
        for (int i = 0; i < BikeCatalog.Templates.Count; i++)
        {
            // Only bike 0 starts active; the others are built now but stay hidden, so one bike
            // stands on the deck at the start.
            var bike = Showroom.Bike(BikeCatalog.Templates[i], turntable, active: i == 0);
            menu.bikes.Add(bike);
            menu.players.Add(Showroom.RiderOf(bike));
            menu.specifications.Add(ratings[i]);
            // A bike past the end of the table takes the last price: index 3 reads entry 2 and
            // costs 25000.
            menu.bikesPrices.Add(bikePrices[Math.Min(i, bikePrices.Length - 1)]);
            menu.bikeNames.Add(BikeCatalog.Designs[i].name.ToUpperInvariant());
        }
        for (int i = 0; i < RiderSkins.Count; i++)
        {
            menu.playersSkins.Add(new PlayerMaterials { materialsList = RiderSkins.MaterialsFor(i) });
            // Clamped like the bikes' prices: a sixth outfit, index 5, would cost 9000 as the
            // fifth does.
            menu.playersPrices.Add(skinPrices[Math.Min(i, skinPrices.Length - 1)]);
            menu.skinNames.Add(RiderSkins.Names[i].ToUpperInvariant());
        }

        var camera = new GameObject(MenuUiNames.MenuCamera) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 42f;
        camera.AddComponent<AudioListener>();
        // The same pose that the controller's Overview state holds, so the view does not jump when
        // the animator takes over.
        camera.Transform.SetPositionAndRotation(overview.position, Look(overview));
        var camAnim = camera.AddComponent<Animator>();
        camAnim.Controller = CameraController;
        menu.camAnim = camAnim;

        BuildInterface(menu);
    }

    /// <summary>
    /// Each button is given its listener as it is made; what has to change later, such as texts,
    /// marks and whole buttons, is stored in a field of the script.
    /// </summary>
    static void BuildInterface(BikeSelectionScript menu)
    {
        var canvas = MenuInterface.Canvas();
        MenuInterface.BackButton(canvas, menu.BackButtonListener);
        MenuInterface.Title(canvas, "GARAGE", "Choose your bike and rider");
        menu.coinsText = MenuInterface.CoinsBadge(canvas);

        // Tabs, top centre, with a gold mark under the active one.
        var bikeTab = Tab(canvas, "Bike Tab", "BIKE", -60f, menu.BikeButtonListener, out var bikeMark);
        // The tabs' positions are 200 apart and each is 180 wide, which leaves a gap of 20 between
        // them.
        var riderTab = Tab(canvas, "Rider Tab", "RIDER", 140f, menu.PlayerButtonListener, out var riderMark);
        menu.bikeTabMarker = bikeMark;
        menu.playerTabMarker = riderMark;
        // Only the marks are handed to the script; the tab buttons themselves work through the
        // listeners given to them.
        _ = bikeTab;
        _ = riderTab;

        // Under the bike: the name between the browse arrows, the price, and the two buttons.
        var plate = Ui.Element(canvas, "Name Plate");
        plate.Place(Anchors.Bottom, new Vector2(-190f, -28f), new Vector2(560f, 250f));
        var left = Ui.Button(plate.GameObject, "Left Button", "◀", 34f, menu.LeftButtonListener);
        left.RectTransform.Place(Anchors.TopLeft, new Vector2(0f, 0f), new Vector2(80f, 80f));
        // Half of the button's 80 by 80 size, which rounds it into a circle; change the two
        // together.
        left.GetComponent<Image>()!.CornerRadius = 40f;
        ButtonShortcut.Add(left, MenuActions.Previous);
        var right = Ui.Button(plate.GameObject, "Right Button", "▶", 34f, menu.RightButtonListener);
        right.RectTransform.Place(Anchors.TopRight, new Vector2(0f, 0f), new Vector2(80f, 80f));
        right.GetComponent<Image>()!.CornerRadius = 40f;
        ButtonShortcut.Add(right, MenuActions.Next);
        var name = Ui.Label(plate.GameObject, "Name", "", 44f);
        name.Bold = true;
        // The two arrows leave 560 − 2 × 80 = 400 of the plate's width, so a name box of 380 keeps
        // 10 clear on each side.
        name.RectTransform.Place(Anchors.Top, new Vector2(0f, 6f), new Vector2(380f, 68f));
        menu.nameText = name;

        var priceRow = Ui.Element(plate.GameObject, "Price Row");
        priceRow.Place(Anchors.Top, new Vector2(0f, 86f), new Vector2(300f, 50f));
        var coin = Ui.Image(priceRow.GameObject, "Price Coin", Color.White, MenuInterface.Coin);
        coin.RectTransform.Place(Anchors.Left, new Vector2(46f, 0f), new Vector2(38f, 38f));
        // Kept apart from the price text, so the coin can be hidden while the text stays.
        menu.priceIcon = coin.GameObject;
        var price = Ui.Label(priceRow.GameObject, "Price", "", 34f, TextAnchor.MiddleCenter, MenuInterface.Gold);
        price.Bold = true;
        price.RectTransform.Stretch(60f, 0f, 20f, 0f);
        menu.priceText = price;

        var buy = MenuInterface.ActionButton(plate.GameObject, "Unlock Button", "BUY", MenuInterface.Accent, menu.UnlockButtonListener);
        buy.RectTransform.Place(Anchors.BottomLeft, new Vector2(60f, 0f), new Vector2(210f, 70f));
        menu.unlockButton = buy.GameObject;
        var ride = MenuInterface.ActionButton(plate.GameObject, "Play Button", "RIDE  ▶", MenuInterface.Go, menu.SelectButtonListener);
        // Mirrors the buy button: 60 of margin and 210 of width on each side of the 560 plate
        // leave 20 between the two.
        ride.RectTransform.Place(Anchors.BottomRight, new Vector2(-60f, 0f), new Vector2(210f, 70f));
        menu.playButton = ride.GameObject;
        // Not BUY: Enter must never spend coins unasked.
        ride.IsDefault = true;
        menu.shopFeedback = MenuInterface.ShopFeedback(menu.GameObject, buy, MenuInterface.Accent, plate.GameObject, new Vector2(0f, -44f));

        BuildRatings(canvas, menu);

        // Fixed text, not read from the input bindings: when the shortcuts or the default button
        // change, change it too.
        var hint = Ui.Label(canvas, "Hint", "Q / E browse   ·   Enter selects   ·   Esc back", 18f, TextAnchor.MiddleRight, MenuInterface.Muted);
        hint.RectTransform.Place(Anchors.BottomRight, new Vector2(-36f, -20f), new Vector2(520f, 30f));

        menu.loadingPanel = MenuInterface.LoadingPanel();
    }

    /// <summary>
    /// Makes one row for each rating: a caption, a value, and a bar lying on its track. The row
    /// order ties the captions, the value labels and the script's list of bars together.
    /// </summary>
    static void BuildRatings(GameObject canvas, BikeSelectionScript menu)
    {
        var panel = Ui.Panel(canvas, "Specifications", MenuInterface.Glass);
        panel.RectTransform.Place(Anchors.Right, new Vector2(-36f, -10f), new Vector2(380f, 300f));
        panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<Animator>();
        anim.Controller = SpecificationsController;
        menu.specificationsAnim = anim;

        var heading = Ui.Label(panel.GameObject, "Heading", "RATINGS", 24f, TextAnchor.MiddleLeft, MenuInterface.Muted);
        heading.Bold = true;
        heading.RectTransform.Place(Anchors.TopLeft, new Vector2(24f, 16f), new Vector2(300f, 36f));
        // This order is relied on at the end of the method, where labels 0 to 3 become speed,
        // acceleration, handling and control.
        string[] captions = { "Speed", "Acceleration", "Handling", "Control" };
        var labels = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows start at 64, 120, 176 and 232; the last track ends at 232 + 34 + 8 = 274,
            // inside the panel's height of 300. A fifth row would need a taller panel.
            float y = 64f + i * 56f;
            var caption = Ui.Label(panel.GameObject, captions[i], captions[i], 22f, TextAnchor.MiddleLeft);
            caption.RectTransform.Place(Anchors.TopLeft, new Vector2(24f, y), new Vector2(220f, 30f));
            var value = Ui.Label(panel.GameObject, captions[i] + " Value", "0", 24f, TextAnchor.MiddleRight, MenuInterface.Gold);
            value.Bold = true;
            value.RectTransform.Place(Anchors.TopRight, new Vector2(-24f, y), new Vector2(90f, 30f));
            labels[i] = value;
            var track = Ui.Image(panel.GameObject, captions[i] + " Track", UiTheme.TrackColor);
            track.CornerRadius = 4f;
            // 332 is the panel's width of 380 less a margin of 24 on both sides.
            track.RectTransform.Place(Anchors.TopLeft, new Vector2(24f, y + 34f), new Vector2(332f, 8f));
            var bar = Ui.Image(track.GameObject, captions[i] + " Bar", MenuInterface.Accent);
            bar.CornerRadius = 4f;
            // The bar covers its whole track and is filled horizontally, so a rating shows as a
            // share of the track without resizing the bar.
            bar.RectTransform.Stretch();
            bar.FillMethod = ImageFillMethod.Horizontal;
            menu.specificationBars.Add(bar);
        }
        // The values go to named fields while the bars stay in a list by row, so reordering the
        // captions means changing these four lines and whatever reads the bars by index.
        menu.speed = labels[0];
        menu.acceleration = labels[1];
        menu.handling = labels[2];
        menu.control = labels[3];
    }

    /// <summary>
    /// Returns the button and, through the out parameter, its gold mark, a child of the button that
    /// can be switched on and off by itself.
    /// </summary>
    static Button Tab(GameObject canvas, string name, string label, float x, Action onClick, out GameObject mark)
    {
        var tab = Ui.Button(canvas, name, label, 26f, onClick);
        tab.RectTransform.Place(Anchors.Top, new Vector2(x, 34f), new Vector2(180f, 56f));
        var text = tab.GetComponentInChildren<Text>();
        if (text != null) text.Bold = true;
        var bar = Ui.Image(tab.GameObject, "Active", MenuInterface.Gold);
        bar.CornerRadius = 2f;
        // The mark lies over the button's lower edge and must not catch the pointer in its place.
        bar.RaycastTarget = false;
        bar.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -4f), new Vector2(120f, 5f));
        mark = bar.GameObject;
        return tab;
    }

    /// <summary>
    /// Turns a rest into a rotation by the direction from camera to target, so the two points must
    /// differ. The overview gives (−0.75, −1.65, 5.7): ahead, down and a little to the side.
    /// </summary>
    static Quaternion Look((Vector3 position, Vector3 target) view) => Rotation.LookRotation(view.target - view.position);

    // ---- Animator controllers, made once and shared.

    static AnimatorController? cameraController, specificationsController;

    /// <summary>
    /// The showroom camera: it rests at the overview until a move's bool is set, then plays that move and holds its end.
    /// Only one move bool is ever set, so each move state is entered from whichever state is playing.
    /// </summary>
    static AnimatorController CameraController => cameraController ??= MakeCameraController();

    /// <summary>
    /// Declares the bools before the transitions that test them, so a name passed to AddMove must
    /// also be in CameraMoves. Six moves join the three rests, one for each ordered pair.
    /// </summary>
    static AnimatorController MakeCameraController()
    {
        var c = new AnimatorController();
        foreach (var move in MenuNames.CameraMoves) c.AddBool(move);
        c.AddState("Overview", Hold("Overview", overview));
        AddMove(c, MenuNames.NToP, overview, riderView);
        AddMove(c, MenuNames.NToB, overview, bikeView);
        AddMove(c, MenuNames.PToB, riderView, bikeView);
        AddMove(c, MenuNames.BToP, bikeView, riderView);
        AddMove(c, MenuNames.PToN, riderView, overview);
        AddMove(c, MenuNames.BToN, bikeView, overview);
        return c;
    }

    /// <summary>
    /// One name serves as the clip, the state and the bool that starts it. Both ends are keyed with
    /// position and rotation, so the camera turns as it travels.
    /// </summary>
    static void AddMove(AnimatorController c, string move, (Vector3 position, Vector3 target) from, (Vector3 position, Vector3 target) to)
    {
        var clip = new AnimationClip(move, cameraMoveSeconds) { Interpolation = AnimationInterpolation.EaseInOut };
        clip.Position("", 0f, from.position).Rotation("", 0f, Look(from));
        clip.Position("", cameraMoveSeconds, to.position).Rotation("", cameraMoveSeconds, Look(to));
        c.AddState(move, clip);
        // A short blend smooths a move that starts before the last one has finished.
        c.AddAnyStateTransition(move, 0.2f).WhenTrue(move);
    }

    /// <summary>
    /// A single key at time 0 keeps the pose constant, so the clip's length of one second does not
    /// show.
    /// </summary>
    static AnimationClip Hold(string name, (Vector3 position, Vector3 target) view)
    {
        var clip = new AnimationClip(name, 1f);
        clip.Position("", 0f, view.position).Rotation("", 0f, Look(view));
        return clip;
    }

    /// <summary>The ratings panel fades in and settles from a slightly smaller size each time it shows a bike.</summary>
    static AnimatorController SpecificationsController => specificationsController ??= MakeSpecificationsController();

    static AnimatorController MakeSpecificationsController()
    {
        // Opacity and scale both have their last key at 0.35, the clip's length, so they finish
        // together. At 0.94 the 380 by 300 panel starts at about 357 by 282.
        var clip = new AnimationClip(MenuNames.SpecificationsAnimState, 0.35f) { Interpolation = AnimationInterpolation.EaseInOut };
        clip.Opacity("", 0f, 0f).Opacity("", 0.35f, 1f);
        clip.Scale("", 0f, new Vector3(0.94f, 0.94f, 1f)).Scale("", 0.35f, Vector3.One);
        return AnimatorController.FromClips(clip);
    }
}
