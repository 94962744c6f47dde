using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. Spatial sources are heard from the first enabled listener.
/// While a scene has listeners but none of them is enabled, nothing is heard (sources keep playing unheard);
/// a scene with no listener at all is heard as if one sat at the origin, so menus need none.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume of the current host, 0..1; it multiplies everything the mixer outputs.</summary>
    public static float Volume
    {
        get => GameHost.Current.Audio.MasterVolume;
        set => GameHost.Current.Audio.MasterVolume = value;
    }

    /// <summary>Pauses every source of the current host (silence, and no source moves on) until cleared.</summary>
    public static bool Pause
    {
        get => GameHost.Current.Audio.Paused;
        set => GameHost.Current.Audio.Paused = value;
    }

    protected override void Awake() => GameObject.Scene.Host.Audio.AddListener(this);

    protected override void OnDestroy() => GameObject.Scene.Host.Audio.RemoveListener(this);
}
