using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// The easier ride speed of the accessibility settings, for the ride only: while a ride scene is open the host runs
/// its frame time at the chosen share (the game's own time scale, its slow motion and its high-speed mode stay as
/// they are), and the result panels say at what speed the result was made. Leaving the ride restores normal speed.
/// </summary>
public sealed class RideSpeed : Component
{
    /// <summary>Labels beside a result that name the speed it was ridden at (authored); empty at normal speed.</summary>
    public List<Text> resultLabels = new();

    GameHost host = null!;
    GameSettings settings = null!;
    float applied = -1f;

    protected override void OnEnable()
    {
        host = GameHost.Current;
        settings = GameSettings.For(host);
        Apply();
    }

    protected override void OnDisable() => host.FrameTimeMultiplier = 1f;

    // Frame update: the setting can change in the pause menu's settings.
    protected override void Update() => Apply();

    void Apply()
    {
        float speed = settings.RideSpeed;
        if (speed == applied) return;
        applied = speed;
        host.FrameTimeMultiplier = speed;
        string text = speed >= 1f ? "" : "at " + ((int)MathF.Round(speed * 100f)).ToString(CultureInfo.InvariantCulture) + " % ride speed";
        for (int i = 0; i < resultLabels.Count; i++) resultLabels[i].Value = text;
    }
}
