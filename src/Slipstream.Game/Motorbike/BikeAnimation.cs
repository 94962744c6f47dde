using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Animates the rider seated on the bike, pins hands and feet to the handlebar and footrests, crashes the bike on a
/// head-on hit with traffic, and throws the rider off as a ragdoll until the rest time has passed.
/// </summary>
public sealed class BikeAnimation : Component
{
    public bool ikActive;
    /// <summary>Seconds of game time the rider stays a ragdoll after a crash.</summary>
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    /// <summary>The bike's root (carries <see cref="BikeControl"/>).</summary>
    public Transform myBike = null!;
    /// <summary>The rider's root (carries the animator and the ragdoll bodies).</summary>
    public Transform player = null!;
    /// <summary>Origin of the head-on probe, at the bike's front.</summary>
    public Transform eventPoint = null!;
    public BikeControl BikeScript = null!;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    /// <summary>Seconds of ragdoll left.</summary>
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;
}
