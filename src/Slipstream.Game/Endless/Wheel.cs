using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>A player car's wheel: spins with the world speed; a front wheel steers with the car's sideways motion.</summary>
/// <remarks>
/// In the garage the wheels stand still. On the road a front wheel turns towards where the car slides (only under touch
/// steering; under tilt it keeps its angle) and straightens as soon as the car stops sliding. Its resting angle about the
/// up axis is 180°, because the car body is turned round to face −x; during the countdown it stands straight at 180°.
/// </remarks>
public sealed class Wheel : Component
{
    const float restYawDegrees = 180f;

    public bool frontWheel;
    public float rotationSpeed;
    public int maxSteerRotation;
    public float steerRotationSpeed;
    public Vector3 currentPos;
    public Vector3 lastPos;
    public float minMoveDistanceToRotateWheel = 0.05f;
    public float yRotation;
    public float scrollSpeed;

    bool inGarage;
    ScrollTexture? world;

    protected override void Start()
    {
        inGarage = SceneManager.ActiveSceneName == SceneNames.Garage;
        if (inGarage) return;
        yRotation = Transform.LocalEulerAngles.Y;
        world = GameObject.FindObjectOfType<ScrollTexture>();
    }

    protected override void Update()
    {
        if (inGarage) return;
        float dt = Time.DeltaTime;
        scrollSpeed = world != null ? world.scrollSpeed : 0f;
        Transform.Rotate(new Vector3(0f, 0f, dt * scrollSpeed * rotationSpeed), Space.Self);

        // "touchControls" 1 means tilt steering, where the front wheels keep their angle.
        if (!frontWheel || Prefs.GetInt(PreferenceKeys.TouchControls) == 1) return;
        currentPos = Transform.Position;
        if (Vector3.Distance(currentPos, lastPos) > minMoveDistanceToRotateWheel)
        {
            if (currentPos.Z > lastPos.Z) yRotation += dt * steerRotationSpeed;
            else if (currentPos.Z < lastPos.Z) yRotation -= dt * steerRotationSpeed;
        }
        else
        {
            yRotation = 0f;
        }
        lastPos = currentPos;
        yRotation = Math.Clamp(yRotation, -maxSteerRotation, maxSteerRotation);

        var e = Transform.LocalEulerAngles;
        float yaw = Manager.count ? restYawDegrees : yRotation + restYawDegrees;
        Transform.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}
