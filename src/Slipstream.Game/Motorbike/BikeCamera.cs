using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Game.Shared;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The level scene's chase camera. It follows the player's bike, offers the entry points the on-screen controls call
/// (throttle, brake, steering, hand brake, boost, camera view), shows speed, gear, revs and boost, rights the bike
/// after a revive, and holds the throttle open whenever the brake is not pressed.
/// </summary>
public sealed class BikeCamera : Component
{
    /// <summary>The followed bike's root; the level controller sets it when it creates the bike.</summary>
    public Transform? target;
    /// <summary>Rider reference point; the camera looks at it after a crash.</summary>
    public Transform? BikerMan;
    /// <summary>Seconds to catch up with the bike's yaw.</summary>
    public float smooth = 0.3f;
    /// <summary>Metres behind the pivot.</summary>
    public float distance = 5f;
    /// <summary>Metres of the pivot above the bike's origin.</summary>
    public float height = 1f;
    /// <summary>Downward pitch of the chase view, degrees.</summary>
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    /// <summary>Layers that may pull the camera closer to the bike; none by default.</summary>
    public int lineOfSightMask;
    public float yVelocity;
    public float xVelocity;
    /// <summary>0 is the chase view; k ≥ 1 is viewpoint k − 1.</summary>
    public int Switch;
    public int gearst;
    /// <summary>Rev-counter needle angle, degrees.</summary>
    public float thisAngle = -150f;
    /// <summary>Seconds left of the reset period after <see cref="RestBike"/>.</summary>
    public float restTime;
    public Rigidbody? myRigidbody;
    public BikeControl? bikeScript;
    /// <summary>The brake control is pressed.</summary>
    public bool applyBrake;
    public int PLValue;

    /// <summary>Before the first frame: take the bike's controller, body and viewpoints if the bike is there already.</summary>
    protected override void Start()
    {
        if (target == null) return;
        bikeScript = target.GameObject.GetComponent<BikeControl>();
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
        if (bikeScript == null) return;
        cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
    }

    /// <summary>Every frame: high-speed end check, dashboard, camera placement, then the automatic throttle.</summary>
    protected override void Update()
    {
        HighSpeedEndCheck();
        if (target == null) return;
        // The controller and body are taken from the target every frame; the look-up only runs when the target changes.
        if (bikeScript == null || bikeScript.GameObject != target.GameObject)
        {
            bikeScript = target.GameObject.GetComponent<BikeControl>();
            myRigidbody = target.GameObject.GetComponent<Rigidbody>();
        }
        if (bikeScript == null) return;

        if (Input.Action(GameActions.PutBackOnWheels).WasPressed) RestBike();
        if (Input.Action(GameActions.Restart).WasPressed) SceneManager.LoadScene(SceneManager.ActiveSceneName);
        // A debug key, not an action: the police lights are a showroom toy.
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();

        float dt = Time.DeltaTime;
        if (restTime != 0f) restTime = GameMath.MoveTowards(restTime, 0f, dt);
        ShowBikeUI();

        if (Input.Action(GameActions.Camera).WasPressed) CameraSwitch();
        PlaceCamera(dt);

        bikeScript.accelFwd = applyBrake ? 0f : 1f;
    }

    void PlaceCamera(float dt)
    {
        var bike = target!;
        if (bikeScript!.crash)
        {
            if (BikerMan != null) Transform.LookAt(BikerMan.Position);
            return;
        }
        if (Switch == 0)
        {
            float yaw = SmoothDampAngle(Transform.EulerAngles.Y, bike.EulerAngles.Y, ref yVelocity, smooth, dt);
            var rotation = Rotation.Euler(Angle, yaw, 0f);
            var back = Vector3.Transform(-Vector3.UnitZ, rotation);
            var pivot = bike.Position + new Vector3(0f, height, 0f);
            float d = LineOfSight(pivot, back);
            Transform.SetPositionAndRotation(pivot + back * d, rotation);
            return;
        }
        var view = cameraSwitchView[Switch - 1];
        Transform.SetPositionAndRotation(view.Position, Quaternion.Slerp(Transform.Rotation, view.Rotation, GameMath.Clamp01(dt * 5f)));
    }

    float LineOfSight(Vector3 pivot, Vector3 back) =>
        lineOfSightMask != 0 && Physics3D.Raycast(pivot, back, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;

    // Speeds shown so far, by whole number, so the label never formats a string per frame.
    static readonly string[] speedLabels = new string[1000];
    static readonly string[] gearLabels = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    const string neutralLabel = "N", reverseLabel = "R";
    int shownSpeed = -1;
    float shownBoost = -1f;

    /// <summary>The dashboard: speed, gear, rev needle and boost bar.</summary>
    public void ShowBikeUI()
    {
        var bike = bikeScript!;
        gearst = bike.currentGear;
        int wholeSpeed = (int)bike.speed;
        var ui = BikeUI;
        if (ui.speedText != null && wholeSpeed != shownSpeed)
        {
            shownSpeed = wholeSpeed;
            ui.speedText.Value = SpeedLabel(wholeSpeed);
        }
        if (ui.GearText != null)
        {
            var label = GearLabel(bike.bikeSetting.automaticGear, bike.NeutralGear, gearst, bike.speed, out var colour);
            if (!ReferenceEquals(ui.GearText.Value, label)) ui.GearText.Value = label;
            ui.GearText.Color = colour;
        }
        thisAngle = NeedleAngle(bike.motorRPM);
        if (ui.tachometerNeedle != null) ui.tachometerNeedle.Transform.LocalRotation = Rotation.Euler(0f, 0f, -thisAngle);
        if (ui.barShiftGUI != null && bike.powerShift != shownBoost)
        {
            shownBoost = bike.powerShift;
            ui.barShiftGUI.Transform.LocalScale = new Vector3(bike.powerShift / 100f, 1f, 1f);
        }
    }

    /// <summary>The rev needle's angle in degrees for an engine rpm: −175 at rest, stopping at 90 from 5300 rpm.</summary>
    public static float NeedleAngle(float motorRPM) => GameMath.Clamp(motorRPM / 20f - 175f, -180f, 90f);

    /// <summary>
    /// The gear label and its colour. An automatic bike shows its gear only while moving forward in gear, "R" while
    /// moving in reverse and "N" standing; a manual bike shows "N" in neutral whatever its speed, "R" in reverse.
    /// </summary>
    public static string GearLabel(bool automaticGear, bool neutralGear, int gear, float speed, out Color colour)
    {
        if (automaticGear)
        {
            if (gear >= 1 && speed > 1f) { colour = Color.Green; return GearNumber(gear); }
            if (speed > 1f) { colour = Color.Red; return reverseLabel; }
            colour = Color.White;
            return neutralLabel;
        }
        if (neutralGear) { colour = Color.White; return neutralLabel; }
        if (gear == 0) { colour = Color.Red; return reverseLabel; }
        colour = Color.Green;
        return GearNumber(gear);
    }

    static string GearNumber(int gear) => (uint)gear < gearLabels.Length ? gearLabels[gear] : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The speed label for a whole bike speed; cached, so showing a speed again allocates nothing.</summary>
    public static string SpeedLabel(int wholeSpeed)
    {
        if ((uint)wholeSpeed >= speedLabels.Length) return wholeSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return speedLabels[wholeSpeed] ??= wholeSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- High-speed mode: the shift entry and the end check that runs first in every frame update.

    /// <summary>
    /// The boost control: enters high-speed mode whatever the argument. The end check of the next frame leaves it
    /// again unless the bike is above speed 50 with boost in reserve and no hit grace running.
    /// </summary>
    public void BikeShift(bool Shifting)
    {
        if (bikeScript != null) bikeScript.shift = Shifting;
        var run = Run;
        if (run == null) return;
        // Reduced motion: the high-speed mode runs without its speed streaks.
        if (!GameSettings.Current.ReducedMotion.Value) run.SpeedBlurEffect?.SetActive(true);
        StartSequence(run.HighSpeedTimeCount());
        Time.TimeScale = highSpeedTimeScale;
    }

    const float highSpeedTimeScale = 1.5f;
    const float highSpeedMinSpeed = 50f, highSpeedMinReserve = 5f;

    /// <summary>The run this camera rides in, handed over by the level when it sets the bike up; null on its own.</summary>
    public IBikeRun? Run { get; set; }

    void HighSpeedEndCheck()
    {
        var run = Run;
        if (run == null || run.IsOnHold) return;
        // With no bike to judge (before the level controller has made one) there is nothing to end.
        var bike = bikeScript;
        if (bike == null) return;
        bool sustained = bike.powerShift > highSpeedMinReserve && bike.speed > highSpeedMinSpeed && !run.IsBikeHit;
        if (sustained) return;
        Time.TimeScale = 1f;
        bike.shift = false;
        run.SpeedBlurEffect?.SetActive(false);
    }

    static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt) =>
        GameMath.SmoothDamp(current, current + GameMath.DeltaAngle(current, target), ref velocity, smoothTime, dt);

    /// <summary>On-screen throttle: 0..1.</summary>
    public void BikeAccelForward(float value)
    {
        if (bikeScript != null) bikeScript.accelFwd = value;
    }

    /// <summary>On-screen brake: any value but 0 counts as pressed; negative values brake (and reverse).</summary>
    public void BikeAccelBack(float value)
    {
        applyBrake = value != 0f;
        if (bikeScript != null) bikeScript.accelBack = value;
    }

    /// <summary>On-screen steering: −1 full left .. 1 full right.</summary>
    public void BikeSteer(float value)
    {
        if (bikeScript != null) bikeScript.steerAmount = value;
    }

    public void BikeHandBrake(bool value)
    {
        if (bikeScript != null) bikeScript.brake = value;
    }

    /// <summary>Next camera view: the chase view, then each extra viewpoint, then the chase view again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>The police-light accessory is not fitted to any bike; the switch only keeps its state.</summary>
    public void PoliceLightSwitch() => PLValue = PLValue == 0 ? 1 : 0;

    /// <summary>Rights the bike after a revive; a second call within the 2 s reset period does nothing.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.AddForce(new Vector3(0f, restLiftSpeed, 0f), ForceMode.VelocityChange);
        myRigidbody.Rotation = Quaternion.Identity;
        restTime = 2f;
    }

    // m/s upwards: a hop of about 0.3 m lifts the righted bike clear of whatever it lay on. (500000 N for one step, as
    // first tuned, threw a 450 kg bike several metres up, and it came down nose first into the road.)
    const float restLiftSpeed = 2.5f;
}
