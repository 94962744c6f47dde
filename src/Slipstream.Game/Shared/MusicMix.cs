using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Shared;

/// <summary>
/// Where the music sits in a scene's mix: the music bus at <see cref="level"/>, sinking to <see cref="duckedShare"/> of
/// it while any of <see cref="duckUnder"/> shows (the end panels, so that the result and its sounds come first), over
/// <see cref="duckSeconds"/>, all of it times the player's music volume (the settings screen's "Music", followed
/// from one frame to the next while its slider moves). Every scene with music has one, since the bus outlives the scene.
/// </summary>
public sealed class MusicMix : Component
{
    /// <summary>Music bus volume, 0..1, while nothing ducks it.</summary>
    public float level = 1f;
    /// <summary>Share of <see cref="level"/> left while ducked: 0.5 is 6 dB down.</summary>
    public float duckedShare = 0.5f;
    /// <summary>Seconds (real time) to go between the two levels.</summary>
    public float duckSeconds = 0.4f;
    public List<GameObject> duckUnder = new();

    float current = -1f;
    GameSettings? settings;

    public bool Ducked
    {
        get
        {
            for (int i = 0; i < duckUnder.Count; i++)
                if (duckUnder[i] != null && duckUnder[i].ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void OnEnable()
    {
        current = Target;
        Apply();
    }

    protected override void Update()
    {
        float rate = level * (1f - duckedShare) / MathF.Max(duckSeconds, 1e-3f);
        current = GameMath.MoveTowards(current, Target, rate * Time.UnscaledDeltaTime);
        Apply();
    }

    float Target => Ducked ? level * duckedShare : level;

    void Apply()
    {
        var host = GameObject.Scene?.Host;
        if (host == null) return;
        settings ??= GameSettings.For(host);
        host.Audio.SetBusVolume(AudioBus.Music, current * settings.MusicVolume.Value);
    }
}
