using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Tells the rider how to get going again when the bike lies on its side, or stands stuck with the throttle open, for a
/// moment: "Press G to get back on your wheels", from the current binding (the pad's button while a pad is in). It goes
/// as soon as the bike is upright and moving, or the rider has crashed or lost control of the ride.
/// </summary>
public sealed class UprightPrompt : Component
{
    // Seconds stuck before the prompt shows: long enough that a wobble or a standing start never brings it up.
    const float showAfterSeconds = 1.5f;

    /// <summary>The chase camera, whose bike the prompt watches (authored).</summary>
    public BikeCamera bikeCamera = null!;
    /// <summary>The prompt's text and the group that shows or hides it (authored).</summary>
    public Text label = null!;
    public CanvasGroup group = null!;

    float stuckFor;
    int labelVersion = -1;

    /// <summary>True while the prompt shows.</summary>
    public bool Shown => group.Alpha > 0f;

    protected override void Update()
    {
        var bike = bikeCamera.bikeScript;
        bool stuck = bike != null && bike.activeControl && !bike.crash && bike.NeedsPuttingBack;
        stuckFor = stuck ? stuckFor + Time.DeltaTime : 0f;
        bool show = stuckFor >= showAfterSeconds;
        if (show) RefreshLabel();
        group.Alpha = show ? 1f : 0f;
    }

    void RefreshLabel()
    {
        var input = GameHost.Current.Input;
        int version = ControlNames.Version(input);
        if (version == labelVersion) return;
        labelVersion = version;
        label.Value = "Press " + ControlNames.Of(input, GameActions.PutBackOnWheels) + " to get back on your wheels";
    }
}
