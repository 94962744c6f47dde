using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Menus;

/// <summary>
/// Turns a copy of a ridable bike into a showroom piece: no physics (its bodies follow the turntable), no controls,
/// no engine sound, and the rider seated upright as on a parked bike. Add it last, after the bike's own components,
/// so that it runs on creation after they have built their wheels and the rider.
/// </summary>
public sealed class ShowroomBike : Component
{
    /// <summary>On creation, after the bike's components: switch off everything that would ride or sound.</summary>
    protected override void Awake()
    {
        var control = GetComponent<BikeControl>();
        if (control != null)
        {
            control.activeControl = false;
            control.grounded = true;
            control.Enabled = false;
        }
        var manager = GetComponent<PlayerVehicleManager>();
        if (manager != null) manager.Enabled = false;

        foreach (var body in GameObject.GetComponentsInChildren<Rigidbody>(true))
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        Disable<Collider>();
        Disable<WheelCollider>();
        Disable<AudioSource>();
    }

    void Disable<T>() where T : Component
    {
        foreach (var c in GameObject.GetComponentsInChildren<T>(true)) c.Enabled = false;
    }
}
