using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Level;

/// <summary>
/// Sits on the root of every bike template next to <see cref="BikeControl"/>: it names the rider for the level
/// controller and the chase camera, carries the bike's damage effects and the stunt camera, and switches between
/// the chase, stunt and crash cameras.
/// </summary>
public sealed partial class PlayerVehicleManager : Component
{
    /// <summary>Rider reference point handed to the chase camera.</summary>
    public GameObject bikerMan = null!;
    /// <summary>The rider component; its object has the rider's skinned mesh as child 1.</summary>
    public BikeAnimation bikeAnimScript = null!;
    /// <summary>Repair effect (a particle system), inactive until used.</summary>
    public GameObject? healEffect;
    public bool vibrateOnCollision;
    public bool qualifiedForNearPass;
    /// <summary>Shown when the bike crashes.</summary>
    public GameObject? explosionEffect;
    /// <summary>Damage smoke after one hit.</summary>
    public GameObject? whiteSmokeEffect;
    /// <summary>Damage smoke after two hits.</summary>
    public GameObject? blackSmokeEffect;
    /// <summary>Counted traffic hits since the start or the last revive.</summary>
    public int hitCount;
    /// <summary>Hit grace: traffic contacts do not count while it is set.</summary>
    public bool isHit;
    public float defaultBrakePower;
    /// <summary>Stunt camera, part of the bike template; inactive until a stunt.</summary>
    public GameObject? stuntCamera1;
    /// <summary>The bike's yaw in degrees, 0 ≤ yaw &lt; 360.</summary>
    public float playerRotation;

    /// <summary>The stunt camera takes over from the chase camera.</summary>
    public void ActiveStuntCamera1() => SwitchCameras(mainCameraOn: false, stunt: true, crashView: false);

    /// <summary>Back to the chase camera.</summary>
    public void ActiveMainCamera() => SwitchCameras(mainCameraOn: true, stunt: false, crashView: false);

    /// <summary>The crash camera takes over; called when the bike crashes.</summary>
    public void ActiveCrashCamera() => SwitchCameras(mainCameraOn: false, stunt: false, crashView: true);

    void SwitchCameras(bool mainCameraOn, bool stunt, bool crashView)
    {
        var level = GamePlayScript.Instance;
        var mainCamera = level?.mainCamera?.GetComponent<Camera>();
        if (mainCamera != null) mainCamera.Enabled = mainCameraOn;
        stuntCamera1?.SetActive(stunt);
        level?.crashCamera?.SetActive(crashView);
    }
}
