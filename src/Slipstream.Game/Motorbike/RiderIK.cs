using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The animator's inverse-kinematics hook on the rider's root. The rider component sits on the bike's root, away
/// from the rider's animator, so this hands the pass on to it.
/// </summary>
public sealed class RiderIK : Component, IAnimatorIK
{
    public BikeAnimation bikeAnimation = null!;

    /// <summary>After the animator has posed the rider and before it solves the hands and feet.</summary>
    public void OnAnimatorIK(Animator animator) => bikeAnimation?.OnAnimatorIK(animator);
}
