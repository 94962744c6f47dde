namespace Slipstream.Engine.Audio;

/// <summary>A sound device the host's software mixer feeds (the desktop's audio stream); absent when there is none.</summary>
public interface IAudioOutput
{
}
