using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Builds the level scene's camera rig: the chase camera with its dashboard (speed, gear, rev needle, boost bar) and
/// the on-screen bike controls, and the crash camera. Called by the gameplay scene builders; the level controller
/// then points the chase camera at the bike it creates.
/// </summary>
public sealed class BikeCameraRig
{
    /// <summary>The chase camera object ("Main Camera"): <see cref="BikeCamera"/>, the camera, the audio listener and the glow effect.</summary>
    public GameObject mainCamera = null!;
    public BikeCamera bikeCamera = null!;
    /// <summary>Shown instead of the chase camera after a crash; starts inactive.</summary>
    public GameObject crashCamera = null!;
    /// <summary>The canvas with the dashboard and the on-screen controls.</summary>
    public GameObject controls = null!;
    public BikeControlsPanel panel = null!;

    static readonly Color dialColor = new(0.05f, 0.06f, 0.09f, 0.82f);
    static readonly Color needleColor = new(1f, 0.32f, 0.12f);
    static readonly Color boostColor = new(0.25f, 0.8f, 1f);
    static readonly Color controlColor = new(0.1f, 0.12f, 0.18f, 0.55f);

    /// <summary>
    /// The smallest canvas, in interface units, the ride's HUD is laid out for without any two elements touching: a
    /// 4:3 window at the designed scale is wider than this, and a larger interface scale stops where it is reached.
    /// </summary>
    public static readonly Vector2 HudMinimumSize = new(1000f, 560f);

    /// <summary>Makes the rig in the scene being built.</summary>
    public static BikeCameraRig Build()
    {
        var rig = new BikeCameraRig();

        rig.mainCamera = new GameObject(MotorbikeNames.MainCamera) { Tag = Camera.MainCameraTag };
        var camera = rig.mainCamera.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClipPlane = 1200f;
        rig.mainCamera.AddComponent<AudioListener>();
        // On from the start: the quality level decides whether it draws, and pause and revive only hide it for a while.
        rig.mainCamera.AddComponent<GlowEffect>();
        rig.bikeCamera = rig.mainCamera.AddComponent<BikeCamera>();
        var feel = rig.mainCamera.AddComponent<SpeedFeel>();
        feel.bikeCamera = rig.bikeCamera;
        feel.view = camera;
        feel.baseFieldOfView = camera.FieldOfView;
        BuildSpeedLines(rig.mainCamera, rig.bikeCamera);
        var autopilot = rig.mainCamera.AddComponent<Autopilot>();
        autopilot.bikeCamera = rig.bikeCamera;
        autopilot.Enabled = Autoplay.Current.Level;

        rig.crashCamera = new GameObject(MotorbikeNames.CrashCamera);
        var crashView = rig.crashCamera.AddComponent<Camera>();
        crashView.FieldOfView = 55f;
        crashView.FarClipPlane = 1200f;
        rig.crashCamera.AddComponent<CrashCameraView>().bikeCamera = rig.bikeCamera;
        rig.crashCamera.SetActive(false);

        var canvas = Ui.Canvas(MotorbikeNames.BikeControls, sortOrder: 5, keyboardNavigation: false);
        canvas.MinimumSize = HudMinimumSize;
        rig.controls = canvas.GameObject;
        BuildDashboard(rig.controls, rig.bikeCamera.BikeUI);
        rig.panel = BuildControls(rig.controls, rig.bikeCamera);
        rig.controls.AddComponent<Shared.HighContrastHud>();
        return rig;
    }

    static readonly Material speedLineMaterial = new("Speed line", new Color(1f, 1f, 1f, 0.35f))
    {
        Shading = MaterialShading.Unlit, Transparent = true, VertexColors = false, EmissionColor = new Color(0.5f, 0.55f, 0.6f),
    };

    // Thin streaks a few metres long, children of the camera.
    static void BuildSpeedLines(GameObject camera, BikeCamera bikeCamera)
    {
        var lines = camera.AddComponent<SpeedLines>();
        lines.bikeCamera = bikeCamera;
        var mesh = MeshBuilder.CreateBox(new Vector3(0.012f, 0.012f, 3.5f), Color.White);
        for (int i = 0; i < 28; i++)
        {
            var line = new GameObject("SpeedLine");
            line.Transform.SetParent(camera.Transform, false);
            var renderer = line.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = speedLineMaterial;
            lines.lines.Add(line.Transform);
        }
    }

    static void BuildDashboard(GameObject canvas, BikeUIClass ui)
    {
        var dash = Ui.Element(canvas, "Dashboard");
        // Beside the bike rather than under it (the chase view puts the bike at the bottom centre), and held to the
        // right-hand pads' left edge so that no window shape pushes it under them.
        dash.Place(Anchors.BottomRight, new Vector2(-350f, -14f), new Vector2(190f, 220f));

        var dial = Ui.Image(dash.GameObject, "Dial", dialColor, Sprites.Circle);
        dial.RectTransform.Place(Anchors.Top, Vector2.Zero, new Vector2(180f, 180f));
        dial.RaycastTarget = false;
        var ring = Ui.Image(dial.GameObject, "Ring", UiTheme.MutedTextColor.WithAlpha(0.7f), Sprites.Ring);
        ring.RectTransform.Stretch(4f, 4f, 4f, 4f);
        ring.RaycastTarget = false;

        // The needle turns about the dial's centre: a pivot element at the centre holds a bar pointing up.
        var pivot = Ui.Element(dial.GameObject, "Tachometer");
        pivot.Place(Anchors.Center, Vector2.Zero, new Vector2(8f, 8f));
        var needle = Ui.Image(pivot.GameObject, "Needle", needleColor);
        needle.RectTransform.AnchorMin = needle.RectTransform.AnchorMax = Anchors.Center;
        needle.RectTransform.Pivot = Anchors.Bottom;
        needle.RectTransform.AnchoredPosition = Vector2.Zero;
        needle.RectTransform.SizeDelta = new Vector2(6f, 74f);
        needle.CornerRadius = 3f;
        needle.RaycastTarget = false;
        ui.tachometerNeedle = pivot.GameObject.AddComponent<Image>();
        ui.tachometerNeedle.Color = Color.Clear;
        ui.tachometerNeedle.RaycastTarget = false;

        ui.speedText = Ui.Label(dial.GameObject, "Speed", "0", 46f);
        ui.speedText.Bold = true;
        ui.speedText.RectTransform.Place(Anchors.Center, new Vector2(0f, 30f), new Vector2(140f, 56f));
        var unit = Ui.Label(dial.GameObject, "SpeedUnit", "SPEED", 16f, color: UiTheme.MutedTextColor);
        unit.RectTransform.Place(Anchors.Center, new Vector2(0f, 62f), new Vector2(120f, 22f));

        var gearBox = Ui.Image(dial.GameObject, "GearBox", UiTheme.PanelColor);
        gearBox.CornerRadius = 8f;
        gearBox.RectTransform.Place(Anchors.Center, new Vector2(0f, -36f), new Vector2(42f, 40f));
        gearBox.RaycastTarget = false;
        ui.GearText = Ui.Label(gearBox.GameObject, "Gear", "N", 28f);
        ui.GearText.Bold = true;
        ui.GearText.RectTransform.Stretch();

        var track = Ui.Image(dash.GameObject, "BoostTrack", UiTheme.TrackColor);
        track.CornerRadius = 5f;
        track.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -4f), new Vector2(170f, 14f));
        track.RaycastTarget = false;
        var bar = Ui.Image(track.GameObject, "BoostBar", boostColor);
        bar.CornerRadius = 5f;
        bar.RectTransform.AnchorMin = Anchors.TopLeft;
        bar.RectTransform.AnchorMax = Anchors.BottomLeft;
        bar.RectTransform.Pivot = Anchors.Left;
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(170f, 0f);
        bar.RaycastTarget = false;
        ui.barShiftGUI = bar;
        var boostLabel = Ui.Label(dash.GameObject, "BoostLabel", "BOOST", 14f, color: UiTheme.MutedTextColor);
        boostLabel.RectTransform.Place(Anchors.Bottom, new Vector2(0f, -20f), new Vector2(120f, 18f));
    }

    static BikeControlsPanel BuildControls(GameObject canvas, BikeCamera bikeCamera)
    {
        var panel = canvas.AddComponent<BikeControlsPanel>();
        panel.bikeCamera = bikeCamera;
        // The pads share one group, which shows them to a mouse player and hides them from a keyboard or pad player.
        var pads = Ui.Element(canvas, MotorbikeNames.Pads);
        pads.Stretch();
        var group = pads.GameObject.AddComponent<CanvasGroup>();
        var p = pads.GameObject;
        panel.leftButton = ControlButton(p, "SteerLeft", "<", Anchors.BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f), 64f);
        panel.rightButton = ControlButton(p, "SteerRight", ">", Anchors.BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f), 64f);
        panel.brakeButton = ControlButton(p, "Brake", "BRAKE", Anchors.BottomRight, new Vector2(-30f, -30f), new Vector2(150f, 110f), 26f);
        panel.boostButton = ControlButton(p, "Boost", "BOOST", Anchors.BottomRight, new Vector2(-200f, -30f), new Vector2(130f, 110f), 26f);
        panel.handBrakeButton = ControlButton(p, "HandBrake", "HAND", Anchors.BottomRight, new Vector2(-30f, -160f), new Vector2(150f, 64f), 22f);
        panel.cameraButton = ControlButton(canvas, "CameraView", "CAM", Anchors.TopRight, new Vector2(-24f, 96f), new Vector2(96f, 56f), 22f);

        var visibility = canvas.AddComponent<OnScreenPads>();
        visibility.pads = group;
        var backing = Ui.Panel(canvas, MotorbikeNames.KeyHints, new Color(0.03f, 0.04f, 0.06f, 0.7f));
        // Where the left pads would be: the hints only show while the pads are hidden.
        backing.RectTransform.Place(Anchors.BottomLeft, new Vector2(30f, -30f), new Vector2(400f, 84f));
        backing.RaycastTarget = false;
        var hints = Ui.Label(backing.GameObject, "Text", "", 17f);
        hints.WordWrap = true;
        hints.RectTransform.Stretch(14f, 6f, 14f, 6f);
        visibility.hints = hints;
        visibility.hintsGroup = backing.GameObject.AddComponent<CanvasGroup>();
        visibility.hintsGroup.BlocksRaycasts = false;
        BuildUprightPrompt(canvas, bikeCamera);
        return panel;
    }

    static void BuildUprightPrompt(GameObject canvas, BikeCamera bikeCamera)
    {
        var backing = Ui.Panel(canvas, MotorbikeNames.UprightPrompt, new Color(0.03f, 0.04f, 0.06f, 0.75f));
        // Under the level's pop-ups at the top (near pass, wrong way), over the road ahead of the bike.
        backing.RectTransform.Place(Anchors.Top, new Vector2(0f, 244f), new Vector2(520f, 48f));
        backing.RaycastTarget = false;
        var label = Ui.Label(backing.GameObject, "Text", "", 21f);
        label.RectTransform.Stretch(12f, 4f, 12f, 4f);
        var prompt = canvas.AddComponent<UprightPrompt>();
        prompt.bikeCamera = bikeCamera;
        prompt.label = label;
        prompt.group = backing.GameObject.AddComponent<CanvasGroup>();
        prompt.group.Alpha = 0f;
        prompt.group.BlocksRaycasts = false;
    }

    static Button ControlButton(GameObject canvas, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var button = Ui.Button(canvas, name, label, fontSize);
        button.RectTransform.Place(anchor, position, size);
        button.Navigable = false;
        var image = button.GameObject.GetComponent<Image>();
        if (image != null) image.Color = controlColor;
        return button;
    }
}
