using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Tests.UI;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.Platform;

public sealed class SponsorBreakOverlayTests : IDisposable
{
    const string key = "0a1b2c3d";
    readonly UiFixture f = new();
    readonly LocalAdvertisingSdk sdk;

    public SponsorBreakOverlayTests()
    {
        Log.ToConsole = false;
        sdk = Advertising.UseLocal(f.Host.Game, new AdvertisingSettings { AppKey = key, BreakSeconds = 30f, EndCardSeconds = 1f });
        sdk.Init(key);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Break_OpenedWithEnter_HasNoFocus_SoASecondEnterKeepsTheReward_TillAnArrowFocusesClose()
    {
        // step: a revive button reached with the arrows and pressed with Enter, as a keyboard player does
        var canvas = Ui.Canvas("Revive Panel");
        var revive = Ui.Button(canvas.GameObject, "Revive", "REVIVE", onClick: () => sdk.ShowRewardedVideo());
        revive.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(240f, 60f));
        f.Step();
        f.Tap(Key.Down);
        Assert.Same(revive, f.UI.Selected);
        f.Tap(Key.Enter);
        Assert.True(sdk.IsShowing);
        var close = GameObject.Find(SponsorBreakOverlay.ObjectName)!.GetComponent<SponsorBreakOverlay>()!.CloseButton;

        // step: the break opens with nothing focused, and a reflex Enter does nothing
        f.Step(3);
        Assert.Null(f.UI.Selected);
        f.Tap(Key.Enter);
        Assert.True(sdk.IsShowing);

        // step: the first arrow focuses CLOSE, and Enter then closes the break
        f.Tap(Key.Down);
        Assert.Same(close, f.UI.Selected);
        f.Tap(Key.Enter);
        Assert.False(sdk.IsShowing);
    }
}
