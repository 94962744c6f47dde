using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Turns a coin about its up axis so that it glints down the road; it leaves the coin's position alone.</summary>
public sealed class CoinSpin : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 180f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
}
