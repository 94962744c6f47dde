using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Makes a lamp blink while its object is active: the lamp's mesh shows for half of each period. A vehicle switches
/// its indicator objects on and off; this only adds the flashing.
/// </summary>
public sealed class IndicatorBlink : Component
{
    public MeshRenderer? lamp;
    /// <summary>Seconds of game time per on-off cycle.</summary>
    public float periodSeconds = 0.7f;
    float phase;

    /// <summary>Each time the indicator comes on it starts lit, as a real flasher does.</summary>
    protected override void OnEnable()
    {
        phase = 0f;
        if (lamp != null) lamp.Visible = true;
    }

    /// <summary>Every frame: advance the flash phase and show the lamp in the first half of the period.</summary>
    protected override void Update()
    {
        if (lamp == null) return;
        phase += Time.DeltaTime;
        if (phase >= periodSeconds) phase -= periodSeconds;
        lamp.Visible = phase < periodSeconds * 0.5f;
    }
}
