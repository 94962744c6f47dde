/*
 * Opens the real scenes on a headless host and checks that the SDK starts once per game, that
 * pauses reach it after a scene change, and that stored options are applied by the first scene
 * alone. Open builds the host, installs the local SDK, registers the scenes and runs two frames,
 * so a test must write its preferences before calling it.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Services;

/// <summary>The game's start-up in the real scenes: whichever scene it opens with, and what later scenes leave alone.</summary>
public sealed class AppStartTests : IDisposable
{
    /// <summary>
    /// Handed to the host in Open, which is how values stored by a test beforehand reach the first
    /// scene.
    /// </summary>
    readonly Preferences prefs = new();
    HeadlessHost? host;
    LocalAdvertisingSdk sdk = null!;

    public AppStartTests()
    {
        Log.ToConsole = false;
        // Also reset before the test, since another test class may have left static state behind.
        ClassWideFields.Reset();
    }

    public void Dispose()
    {
        host?.Dispose();
        ClassWideFields.Reset();
    }

    HeadlessHost Open(string scene)
    {
        host = new HeadlessHost(0.02f, seed: 1, preferences: prefs);
        // Installed before the scene loads, so that the start-up code finds it.
        sdk = Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = LevelRunFixture.AppKey, UserId = "tester" });
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Counts starts by the version line in the log, which runs on across scene loads; a second
    /// start would make it 2.
    /// </summary>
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

    [Theory]
    [InlineData(0.25f, 0, 0.25f, 0)]
    [InlineData(0.6f, 9, 0.6f, 2)] // a hand-edited level: the nearest real one
    [InlineData(null, null, null, null)] // fresh install: the volume and quality already in force
    public void AGameplaySceneOpenedDirectly_AppliesTheStoredOptions_AndLaterScenesLeaveThemAlone(
        float? storedVolume, int? storedLevel, float? expectedVolume, int? expectedLevel)
    {
        // A null leaves the key unwritten, as on a fresh install, which differs from storing 0.
        if (storedVolume != null) prefs.SetFloat(PreferenceKeys.Volume, storedVolume.Value);
        if (storedLevel != null)
        {
            prefs.SetInt(PreferenceKeys.QualityLevel, storedLevel.Value);
            prefs.SetInt(PreferenceKeys.QualityLevelChanged, 1);
        }
        // A second host with no scene loaded supplies the untouched defaults that the
        // fresh-install case is compared with.
        var fresh = new HeadlessHost();
        float defaultVolume = fresh.Game.Audio.MasterVolume;
        int defaultLevel = fresh.Game.Graphics.QualityLevel;
        fresh.Dispose();
        // A missing volume reads as 0, so with a silent default the fresh-install case could not
        // tell "left alone" from "set to 0".
        Assert.True(defaultVolume > 0f);

        Open("GamePlayDesert");
        Assert.Equal(expectedVolume ?? defaultVolume, host!.Game.Audio.MasterVolume);
        // A stored 9 is expected to come out as 2, the nearest level there is.
        Assert.Equal(expectedLevel ?? defaultLevel, host.Game.Graphics.QualityLevel);

        // A level scene opened later keeps what is in force.
        host.Game.Audio.MasterVolume = 0.9f;
        // Neither 0.9 nor 1 matches a stored value above, so a second scene that applied the
        // stored options again would be noticed.
        host.Game.Graphics.QualityLevel = 1;
        host.Load("GamePlayCity");
        host.Step(2);
        Assert.Equal(0.9f, host.Game.Audio.MasterVolume);
        Assert.Equal(1, host.Game.Graphics.QualityLevel);
    }
}
