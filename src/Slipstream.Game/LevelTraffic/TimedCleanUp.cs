using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Removes its object a fixed time after it appeared. The truck's drops carry one, so a long truck stretch does not
/// leave an ever-growing trail of barrels and crates behind the bike.
/// </summary>
public sealed class TimedCleanUp : Component
{
    /// <summary>Seconds of game time from the first frame to removal.</summary>
    public float lifetimeSeconds = 12f;

    /// <summary>Before the first frame: schedule the removal.</summary>
    protected override void Start() => GameObject.Recycle(GameObject, lifetimeSeconds);
}
