using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The crash camera: when it takes over it rises above and behind where the chase camera was, and from there it
/// keeps the tumbling rider in view.
/// </summary>
public sealed class CrashCameraView : Component
{
    /// <summary>The chase camera whose rider it watches.</summary>
    public BikeCamera bikeCamera = null!;
    /// <summary>Metres the view rises above the chase camera's last position.</summary>
    public float rise = 2.5f;
    /// <summary>Metres it pulls further back, along the chase camera's view.</summary>
    public float pullBack = 3f;
    /// <summary>How quickly the view turns towards the rider, per second.</summary>
    public float turnRate = 6f;

    protected override void OnEnable()
    {
        if (bikeCamera == null) return;
        var chase = bikeCamera.Transform;
        var back = -chase.Forward;
        back.Y = 0f;
        back = GameMath.SafeNormalize(back);
        Transform.Position = chase.Position + back * pullBack + new Vector3(0f, rise, 0f);
        Transform.Rotation = chase.Rotation;
    }

    /// <summary>After the animators and physics have placed the ragdoll.</summary>
    protected override void LateUpdate()
    {
        var rider = bikeCamera?.BikerMan;
        if (rider == null) return;
        var look = rider.Position - Transform.Position;
        if (look.LengthSquared() < 1e-4f) return;
        var wanted = Rotation.LookRotation(look);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, GameMath.Clamp01(Time.UnscaledDeltaTime * turnRate));
    }
}
