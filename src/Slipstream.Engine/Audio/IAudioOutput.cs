namespace Slipstream.Engine.Audio;

/// <summary>
/// A sound device the host's software mixer feeds (the desktop's audio stream); absent when there is none.
/// The device runs at <see cref="AudioSystem.SampleRate"/> frames per second, two channels.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Called once per frame on the game thread, at the end of the frame: the output asks the mixer for as many
    /// frames as its device can take now, through <see cref="AudioSystem.Render"/>, and hands them on.
    /// Sources advance only by what is rendered, so playback follows the device's clock.
    /// </summary>
    void Update(AudioSystem mixer);
}
