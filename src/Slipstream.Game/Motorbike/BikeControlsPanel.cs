using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The on-screen bike controls and their keyboard keys, feeding the chase camera's entry points: hold the left or
/// right button (arrows, A/D) to steer, the brake button (down arrow, S) to brake, the hand-brake button (Space),
/// tap the boost button (Shift) to fire the boost, and the camera button (C) to change the view.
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

    float steerSent;
    bool brakeSent, handBrakeSent, boostHeld;
    Action? cameraClick;

    protected override void Start()
    {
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
        bool left = Held(leftButton) || Input.GetKey(Key.Left) || Input.GetKey(Key.A);
        bool right = Held(rightButton) || Input.GetKey(Key.Right) || Input.GetKey(Key.D);
        float steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (steer != steerSent)
        {
            steerSent = steer;
            bikeCamera.BikeSteer(steer);
        }

        bool brake = Held(brakeButton) || Input.GetKey(Key.Down) || Input.GetKey(Key.S);
        if (brake != brakeSent)
        {
            brakeSent = brake;
            bikeCamera.BikeAccelBack(brake ? -1f : 0f);
        }

        bool handBrake = Held(handBrakeButton) || Input.GetKey(Key.Space);
        if (handBrake != handBrakeSent)
        {
            handBrakeSent = handBrake;
            bikeCamera.BikeHandBrake(handBrake);
        }

        // The boost fires on the press and runs until its reserve or the bike's speed gives out.
        bool boost = Held(boostButton) || Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (boost && !boostHeld) bikeCamera.BikeShift(true);
        boostHeld = boost;
    }

    static bool Held(Selectable? button) => button != null && button.IsPressed && button.IsInteractableInHierarchy;
}
