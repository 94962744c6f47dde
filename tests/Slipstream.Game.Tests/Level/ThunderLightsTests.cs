using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Level;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

/// <summary>The storm brightens the level's sun with each flash and must hand it back exactly as it found it.</summary>
public sealed class ThunderLightsTests : IDisposable
{
    readonly LevelRunFixture fx = new();
    readonly GameObject storm = new("Storm");
    readonly ThunderLights lights;
    readonly float sunIntensity;

    public ThunderLightsTests()
    {
        sunIntensity = fx.Level.directionalLight.Intensity;
        storm.SetActive(false);
        var flash = storm.AddComponent<ScreenOverlay>();
        lights = storm.AddComponent<ThunderLights>();
        lights.flash = flash;
        lights.minGapSeconds = lights.maxGapSeconds = 2f;
        storm.SetActive(true);
    }

    public void Dispose() => fx.Dispose();

    bool Flashing() => lights.flash.Opacity > 0.3f;

    [Fact]
    public void AFlash_BrightensTheSun_AndTheSunSettlesBackBetweenStrikes()
    {
        Assert.True(fx.Host.StepUntil(Flashing, 200), "no strike within 4 s");
        Assert.True(fx.Level.directionalLight.Intensity > sunIntensity * 1.3f, $"sun {fx.Level.directionalLight.Intensity}");
        fx.Host.StepUntil(() => lights.flash.Opacity == 0f, 200);
        Assert.Equal(sunIntensity, fx.Level.directionalLight.Intensity, 4);
    }

    [Theory]
    [InlineData(false)] // the storm object is switched off
    [InlineData(true)]  // the component alone is disabled
    public void Stopping_MidFlash_RestoresTheSunAndClearsTheFlash(bool componentOnly)
    {
        Assert.True(fx.Host.StepUntil(Flashing, 200), "no strike within 4 s");
        if (componentOnly) lights.Enabled = false;
        else storm.SetActive(false);
        Assert.Equal(sunIntensity, fx.Level.directionalLight.Intensity);
        Assert.Equal(0f, lights.flash.Opacity);

        // A sun the level changes while the storm is off is the one the next storm starts from.
        fx.Level.directionalLight.Intensity = sunIntensity * 0.5f;
        if (componentOnly) lights.Enabled = true;
        else storm.SetActive(true);
        Assert.True(fx.Host.StepUntil(() => lights.flash.Opacity == 0f && !Flashing(), 5));
        fx.Host.StepUntil(Flashing, 200);
        fx.Host.StepUntil(() => lights.flash.Opacity == 0f, 200);
        Assert.Equal(sunIntensity * 0.5f, fx.Level.directionalLight.Intensity, 4);
    }
}
