using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Game.Motorbike;

/// <summary>One physics wheel of a bike with the visible wheel and mount it drives.</summary>
public sealed class WheelComponent
{
    /// <summary>The visible wheel.</summary>
    public Transform wheel = null!;
    /// <summary>Its suspension mount, moved up and down with the suspension.</summary>
    public Transform axle = null!;
    public WheelCollider collider = null!;
    /// <summary>The mount's authored local position.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle of the visible wheel, degrees.</summary>
    public float rotation;
    /// <summary>Steering lock of this wheel, degrees.</summary>
    public float maxSteer;
    public bool drive;
    /// <summary>The physics wheel's local height when it was made, metres.</summary>
    public float pos_y;
}
