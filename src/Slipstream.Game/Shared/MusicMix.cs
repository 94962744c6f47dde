using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Shared;

/// <summary>
/// Where the music sits in a scene's mix: the music bus at <see cref="level"/>, sinking to <see cref="duckedLevel"/>
/// while any of <see cref="duckUnder"/> shows (the end panels, so that their jingles and the player's result come first),
/// over <see cref="duckSeconds"/>. Every scene with music has one, since the bus outlives the scene.
/// </summary>
public sealed class MusicMix : Component
{
    /// <summary>Music bus volume, 0..1, while nothing ducks it.</summary>
    public float level = 1f;
    public float duckedLevel = 0.35f;
    /// <summary>Seconds (real time) to go between the two levels.</summary>
    public float duckSeconds = 0.4f;
    public List<GameObject> duckUnder = new();

    float current = -1f;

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
        current = Ducked ? duckedLevel : level;
        Apply();
    }

    protected override void Update()
    {
        float target = Ducked ? duckedLevel : level;
        float rate = MathF.Abs(level - duckedLevel) / MathF.Max(duckSeconds, 1e-3f);
        current = GameMath.MoveTowards(current, target, rate * Time.UnscaledDeltaTime);
        Apply();
    }

    void Apply() => GameObject.Scene?.Host.Audio.SetBusVolume(AudioBus.Music, current);
}
