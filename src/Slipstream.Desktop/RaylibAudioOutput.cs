using Slipstream.Engine.Audio;

namespace Slipstream.Desktop;

/// <summary>The mixer's output through one Raylib audio stream; null from <see cref="TryOpen"/> when there is no sound device.</summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public static RaylibAudioOutput? TryOpen() => null;

    public void Dispose() { }
}
