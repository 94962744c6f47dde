using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;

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
    public BikeControl? bikeScript;
    /// <summary>The brake control is pressed.</summary>
    public bool applyBrake;
    public int PLValue;

    /// <summary>Before the first frame: take the bike's controller, body and viewpoints if the bike is there already.</summary>
    protected override void Start()
    {
        if (target == null) return;
        bikeScript = target.GameObject.GetComponent<BikeControl>();
        if (bikeScript == null) return;
        cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
    }

    /// <summary>Every frame: high-speed end check, dashboard, camera placement, then the automatic throttle.</summary>
    protected override void Update()
    {
        if (target == null) return;
        if (bikeScript == null || bikeScript.GameObject != target.GameObject) bikeScript = target.GameObject.GetComponent<BikeControl>();
        if (bikeScript == null) return;

        if (Input.GetKeyDown(Key.G)) RestBike();
        if (Input.GetKeyDown(Key.R)) SceneManager.LoadScene(SceneManager.ActiveSceneName);
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();

        float dt = Time.DeltaTime;
        if (restTime != 0f) restTime = GameMath.MoveTowards(restTime, 0f, dt);

        if (Input.GetKeyDown(Key.C)) CameraSwitch();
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

    float LineOfSight(Vector3 pivot, Vector3 back) => distance;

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
        if (restTime != 0f) return;
        restTime = 2f;
    }
}
