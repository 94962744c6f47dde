using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Game.Shared;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Level;

/// <summary>
/// Lightning while it rains: every few seconds of game time the sky flashes white twice (a screen overlay and a
/// brighter sun), and the thunder follows a moment later. It is on exactly while its object is, which the level's
/// rain roll decides together with the rain.
/// </summary>
public sealed class ThunderLights : Component
{
    /// <summary>The full-screen flash (additive white).</summary>
    public ScreenOverlay flash = null!;
    /// <summary>Plays the thunder clip; may be unset.</summary>
    public AudioSource? thunder;
    /// <summary>Seconds of game time between strikes, drawn uniformly from this range.</summary>
    public float minGapSeconds = 5f, maxGapSeconds = 13f;
    /// <summary>Peak opacity of the flash, 0–1.</summary>
    public float flashStrength = 0.75f;

    // Flash shape: two pulses, the second brighter, 0.18 s apart; each decays at this rate per second.
    const float secondPulseSeconds = 0.18f, decayPerSecond = 6f;
    const float sunBoost = 1.8f;

    float untilStrike, untilSecondPulse = -1f, untilThunder = -1f, level;
    float sunBaseIntensity = -1f;

    BoolSetting reducedMotion = null!;

    protected override void OnEnable()
    {
        reducedMotion = GameSettings.Current.ReducedMotion;
        untilStrike = GameRandom.Range(1.5f, minGapSeconds);
        level = 0f;
        flash.Opacity = 0f;
    }

    protected override void OnDisable()
    {
        if (flash != null) flash.Opacity = 0f;
        RestoreSun();
    }

    // Frame update: the timers run on game time, so a pause holds the storm too.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        untilStrike -= dt;
        if (untilStrike <= 0f)
        {
            untilStrike = GameRandom.Range(minGapSeconds, maxGapSeconds);
            level = flashStrength * 0.6f;
            untilSecondPulse = secondPulseSeconds;
            untilThunder = GameRandom.Range(0.3f, 1.4f);
        }
        if (untilSecondPulse > 0f)
        {
            untilSecondPulse -= dt;
            if (untilSecondPulse <= 0f) level = flashStrength;
        }
        if (untilThunder > 0f)
        {
            untilThunder -= dt;
            if (untilThunder <= 0f && thunder != null)
            {
                thunder.Pitch = GameRandom.Range(0.8f, 1.1f);
                thunder.Play();
            }
        }
        if (level > 0f) level = MathF.Max(0f, level - decayPerSecond * level * dt - 0.02f * dt);
        // Reduced motion: the storm still rumbles and darkens the sky, but the screen never flashes.
        flash.Opacity = reducedMotion.Value ? 0f : level;
        ApplySun();
    }

    void ApplySun()
    {
        var sun = GamePlayScript.Instance?.directionalLight;
        if (sun == null) return;
        if (sunBaseIntensity < 0f) sunBaseIntensity = sun.Intensity;
        sun.Intensity = sunBaseIntensity * (1f + sunBoost * (reducedMotion.Value ? 0f : level));
    }

    void RestoreSun()
    {
        var sun = GamePlayScript.Instance?.directionalLight;
        if (sun != null && sunBaseIntensity >= 0f) sun.Intensity = sunBaseIntensity;
        sunBaseIntensity = -1f;
    }
}
