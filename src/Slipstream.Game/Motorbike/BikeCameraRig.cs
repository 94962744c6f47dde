using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Builds the level scene's camera rig: the chase camera with its dashboard (speed, gear, rev needle, boost bar) and
/// the on-screen bike controls, and the crash camera. Called by the gameplay scene builders.
/// </summary>
public sealed class BikeCameraRig
{
    /// <summary>The chase camera object ("Main Camera"): <see cref="BikeCamera"/>, the camera and the audio listener.</summary>
    public GameObject mainCamera = null!;
    public BikeCamera bikeCamera = null!;
    /// <summary>Shown instead of the chase camera after a crash; starts inactive.</summary>
    public GameObject crashCamera = null!;
    /// <summary>The dashboard and on-screen controls.</summary>
    public GameObject controls = null!;

    /// <summary>Makes the rig in the scene being built; the level controller then points the chase camera at the bike.</summary>
    public static BikeCameraRig Build()
    {
        var rig = new BikeCameraRig();
        rig.mainCamera = new GameObject(MotorbikeNames.MainCamera);
        rig.bikeCamera = rig.mainCamera.AddComponent<BikeCamera>();
        rig.crashCamera = new GameObject(MotorbikeNames.CrashCamera);
        rig.crashCamera.SetActive(false);
        rig.controls = new GameObject(MotorbikeNames.BikeControls);
        return rig;
    }
}
