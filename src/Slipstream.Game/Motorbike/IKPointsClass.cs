using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>Where the rider's hands and feet are pinned: handlebar grips and footrests.</summary>
public sealed class IKPointsClass
{
    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? rightFoot;
    public Transform? leftFoot;
}
