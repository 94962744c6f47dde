using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Makes a turn-signal object blink while it is active: its lamp child is lit for half of each period.
/// The vehicle switches the indicator object itself on and off; this only adds the flashing.
/// </summary>
public sealed class IndicatorBlink : Component
{
    public GameObject? lamp;
    /// <summary>Seconds of game time per on-off cycle.</summary>
    public float periodSeconds = 0.7f;
    float phase;

    /// <summary>Each time the indicator comes on it starts lit, as a real flasher does.</summary>
    protected override void OnEnable()
    {
        phase = 0f;
        lamp?.SetActive(true);
    }

    /// <summary>Every frame: advance the flash phase; the lamp changes only on the half-period edges.</summary>
    protected override void Update()
    {
        if (lamp == null) return;
        phase += Time.DeltaTime;
        if (phase >= periodSeconds) phase -= periodSeconds;
        lamp.SetActive(phase < periodSeconds * 0.5f);
    }
}
