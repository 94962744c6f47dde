using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// What the bike's chase camera and rider need from the run they ride in. The level hands it over when it sets the
/// bike up; with none (the test track, a showroom) the bike rides on its own and high-speed mode never ends by itself.
/// </summary>
public interface IBikeRun
{
    /// <summary>True while the run is paused or over; high-speed mode is left alone then.</summary>
    bool IsOnHold { get; }
    /// <summary>True during the grace after a hit, which ends high-speed mode.</summary>
    bool IsBikeHit { get; }
    /// <summary>The screen effect shown in high-speed mode, if the run has one.</summary>
    GameObject? SpeedBlurEffect { get; }
    /// <summary>Counts the seconds of high-speed mode into the run's score; the chase camera hosts it.</summary>
    IEnumerator<Wait> HighSpeedTimeCount();
    /// <summary>The rider has come off: the run switches to its crash camera.</summary>
    void ShowCrashCamera();
}
