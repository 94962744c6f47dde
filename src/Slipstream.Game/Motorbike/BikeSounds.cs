using Slipstream.Engine.Audio;

namespace Slipstream.Game.Motorbike;

/// <summary>The bike's engine loops and one-shot sources.</summary>
public sealed class BikeSounds
{
    public AudioSource IdleEngine = null!;
    public AudioSource LowEngine = null!;
    public AudioSource HighEngine = null!;
    public AudioSource lowCrash = null!;
    /// <summary>The boost.</summary>
    public AudioSource nitro = null!;
    public AudioSource switchGear = null!;
}
