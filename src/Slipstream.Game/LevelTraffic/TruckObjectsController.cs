using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// An object dropped from the cargo truck's rear doors: every rendered frame it is pushed back along the road towards
/// the bike and spun about the vertical axis.
/// </summary>
public sealed class TruckObjectsController : Component
{
    public Rigidbody? rb_Object;
    /// <summary>Strength of the push back along −z, in newtons per rendered frame.</summary>
    public int forceValue = 10;

    /// <summary>Every frame: the push and the spin are applied once per rendered frame, so they grow with the frame rate.</summary>
    protected override void Update()
    {
        if (rb_Object == null) return;
        rb_Object.AddForce(new Vector3(0f, 0f, -forceValue));
        rb_Object.AddTorque(new Vector3(0f, 1f, 0f));
    }
}
