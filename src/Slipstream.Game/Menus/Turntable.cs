using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Menus;

/// <summary>Turns its object about the vertical axis: the showroom's turntable under the bike.</summary>
public sealed class Turntable : Component
{
    /// <summary>Turning speed, degrees per second of real time (the menus never slow the clock, but a turntable should not stop if one did).</summary>
    public float degreesPerSecond = 18f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.UnscaledDeltaTime, 0f));
}
