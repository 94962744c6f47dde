using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Services;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Services;

/// <summary>The game's start-up in the real scenes: whichever scene it opens with, and what later scenes leave alone.</summary>
public sealed class AppStartTests : IDisposable
{
    readonly Preferences prefs = new();
    HeadlessHost? host;
    LocalAdvertisingSdk sdk = null!;

    public AppStartTests()
    {
        Log.ToConsole = false;
        MyAppStart.ResetForTests();
    }

    public void Dispose()
    {
        host?.Dispose();
        MyAppStart.ResetForTests();
    }

    HeadlessHost Open(string scene)
    {
        host = new HeadlessHost(0.02f, seed: 1, preferences: prefs);
        sdk = Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = LevelRunFixture.AppKey, UserId = "tester" });
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    int SdkStarts() => host!.Game.LogLines.FindAll(l => l.StartsWith("Advertising SDK version: ")).Count;

    [Theory]
    [InlineData("TitleMenu", "BikeSelection")]
    [InlineData("BikeSelection", "TitleMenu")]
    [InlineData("LevelSelection", "TitleMenu")]
    [InlineData("Garage", "TitleMenu")]
    [InlineData("EndlessHighway", "Garage")]
    [InlineData("GamePlayIsland", "TitleMenu")]
    public void TheSdk_StartsOnceWithTheGame_InWhicheverSceneItOpens_AndHearsPausesInEvery(string first, string next)
    {
        // step: started by the first scene
        Open(first);
        Assert.Equal(1, SdkStarts());
        Assert.True(sdk.IsRewardedVideoAvailable());
        host!.Game.NotifyApplicationPause(true);
        Assert.True(sdk.IsPaused);
        host.Game.NotifyApplicationPause(false);
        Assert.False(sdk.IsPaused);

        // step: the next scene neither starts it again nor stops passing pauses on
        host.Load(next);
        host.Step(2);
        Assert.Equal(1, SdkStarts());
        host.Game.NotifyApplicationPause(true);
        Assert.True(sdk.IsPaused);
    }
}
