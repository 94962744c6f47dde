namespace Slipstream.Engine.Audio;

/// <summary>The host's audio: sources mixed in software and handed to an output, if any.</summary>
public sealed class AudioSystem
{
    internal void Mix(float unscaledDeltaTime) { }
}
