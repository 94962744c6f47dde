using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using GameInput = Slipstream.Engine.Input.Input;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The on-screen sponsor break of <see cref="LocalAdvertisingSdk"/>: created in the active scene when a break
/// opens, it moves the break on in real time every frame and closes it on the close button, Escape or the
/// gamepad's B (and, once the end card shows, also Enter or A).
/// </summary>
public sealed class SponsorBreakOverlay : Component
{
    public const string ObjectName = "SponsorBreak";

    internal LocalAdvertisingSdk sdk = null!;

    public LocalAdvertisingSdk Sdk => sdk;

    // Frame update, after physics: real time, so a frozen game (time scale 0) does not freeze the break.
    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetPadButtonDown(GamepadButton.B)
            || (sdk.Completed && (GameInput.GetKeyDown(Key.Enter) || GameInput.GetPadButtonDown(GamepadButton.A))))
        {
            sdk.Close();
            return;
        }
        sdk.Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>The close button's handler.</summary>
    public void CloseButtonListener() => sdk.Close();

    protected override void OnDestroy() => sdk.OverlayLost(GameObject);
}
