using Slipstream.Engine.Hosting;

namespace Slipstream.Game.Shared;

/// <summary>
/// Whether a host's runs drive themselves: set from the command line's --autoplay, by the benchmarks and by the replay
/// player (as the recorded run had it). Each host has its own, read as its scenes are built.
/// </summary>
public sealed class Autoplay
{
    /// <summary>Every chase camera made from now on is ridden by its autopilot.</summary>
    public bool Level;
    /// <summary>Every endless scene built from now on gets its autopilot.</summary>
    public bool Endless;

    public static Autoplay For(GameHost host) => host.State<Autoplay>();

    /// <summary>The switches of the host running on this thread.</summary>
    public static Autoplay Current => For(GameHost.Current);
}
