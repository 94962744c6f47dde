using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>
/// The line under the endless run's HUD that names the steering controls as they are bound now (the pad's while a pad
/// is in), shown for the first seconds of the drive (the run's interface appears when the countdown ends), then faded
/// out so the road stays clear.
/// </summary>
public sealed class SteerHint : Component
{
    // Seconds of real time while the run's interface shows (not while the options cover it), as the ride's key hints.
    const float shownSeconds = 8f, fadeSeconds = 1f;

    /// <summary>The hint's label and the group that fades it (authored).</summary>
    public Text label = null!;
    public CanvasGroup group = null!;

    InputSystem input = null!;
    float seconds;
    int version = -1;

    /// <summary>True while any of the hint shows.</summary>
    public bool Shown => group.Alpha > 0f;

    protected override void Start()
    {
        input = GameHost.Current.Input;
        Refresh();
    }

    protected override void Update()
    {
        if (!label.GameObject.ActiveInHierarchy) return;   // the countdown, the options, the game-over panel
        seconds += Time.UnscaledDeltaTime;
        group.Alpha = GameMath.Clamp01((shownSeconds + fadeSeconds - seconds) / fadeSeconds);
        if (group.Alpha > 0f) Refresh();
    }

    // Rebuilt only when the player rebinds a steering key or plugs a pad in or out.
    void Refresh()
    {
        int now = ControlNames.Version(input);
        if (now == version) return;
        version = now;
        label.Value = "steer with " + ControlNames.Pair(input, GameActions.SteerLeft, GameActions.SteerRight);
    }
}
