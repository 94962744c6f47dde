using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The on-screen bike controls and their actions (keys and gamepad, rebindable), feeding the chase camera's entry
/// points: hold the left or right button (steer left/right) to steer, the brake button to brake, the hand-brake
/// button, tap the boost button to fire the boost, and the camera button to change the view.
/// </summary>
public sealed class BikeControlsPanel : Component
{
    public BikeCamera bikeCamera = null!;
    public Selectable? leftButton;
    public Selectable? rightButton;
    public Selectable? brakeButton;
    public Selectable? handBrakeButton;
    public Selectable? boostButton;
    public Button? cameraButton;

    InputAction steerLeft = null!, steerRight = null!, brakeAction = null!, handBrakeAction = null!, boostAction = null!;
    Engine.Platform.Settings.FloatSetting sensitivity = null!;
    float steerSent;
    bool brakeSent, handBrakeSent, boostHeld;
    Action? cameraClick;

    protected override void Start()
    {
        steerLeft = Input.Action(GameActions.SteerLeft);
        steerRight = Input.Action(GameActions.SteerRight);
        brakeAction = Input.Action(GameActions.Brake);
        handBrakeAction = Input.Action(GameActions.HandBrake);
        boostAction = Input.Action(GameActions.Boost);
        sensitivity = GameSettings.Current.SteeringSensitivity;
        cameraClick = bikeCamera.CameraSwitch;
        cameraButton?.onClick.Add(cameraClick);
    }

    protected override void OnDestroy()
    {
        if (cameraClick != null) cameraButton?.onClick.Remove(cameraClick);
    }

    /// <summary>Every frame: sends a control's value only when it changes. The camera key is read by the chase camera itself.</summary>
    protected override void Update()
    {
        // A stick steers as far as it leans; keys and the on-screen pads steer fully.
        float left = Held(leftButton) ? 1f : steerLeft.Value;
        float right = Held(rightButton) ? 1f : steerRight.Value;
        // The player's steering sensitivity: below 1 a gentler full lock, above 1 a stick reaches full lock sooner.
        float steer = GameMath.Clamp((right - left) * sensitivity.Value, -1f, 1f);
        if (steer != steerSent)
        {
            steerSent = steer;
            bikeCamera.BikeSteer(steer);
        }

        bool brake = Held(brakeButton) || brakeAction.IsHeld;
        if (brake != brakeSent)
        {
            brakeSent = brake;
            bikeCamera.BikeAccelBack(brake ? -1f : 0f);
        }

        bool handBrake = Held(handBrakeButton) || handBrakeAction.IsHeld;
        if (handBrake != handBrakeSent)
        {
            handBrakeSent = handBrake;
            bikeCamera.BikeHandBrake(handBrake);
        }

        // The boost fires on the press and runs until its reserve or the bike's speed gives out.
        bool boost = Held(boostButton) || boostAction.IsHeld;
        if (boost && !boostHeld) bikeCamera.BikeShift(true);
        boostHeld = boost;
    }

    static bool Held(Selectable? button) => button != null && button.IsPressed && button.IsInteractableInHierarchy;
}
