/*
 * Checks how a level's designer settings turn into weather, light, sky and hazards when a run
 * starts. Run builds a complete level with recognisable clear and rainy values, lets the test
 * override some of them, and returns the started fixture. AssertLitFor then compares the global
 * render settings and the sun with one of the two sets. The rain roll is tested both as a pure
 * comparison and through many real draws, and the hazard tests check what the truck receives
 * whether it is awake or asleep.
 */
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

public sealed class LevelDesignerScriptTests : IDisposable
{
    /// <summary>
    /// Clear and rainy values differ in every pair, so light taken from the wrong set cannot pass
    /// by chance.
    /// </summary>
    static readonly Color32 clearSun = new(250, 240, 200), rainSun = new(120, 130, 150);
    static readonly Color32 clearFog = new(200, 220, 240), rainFog = new(90, 95, 100);
    static readonly Color32 sky = new(100, 150, 250), equator = new(120, 120, 110), ground = new(60, 50, 40);
    /// <summary>
    /// The order matters: sky, equator, ground. AssertLitFor reads the entries by these positions.
    /// </summary>
    static readonly List<Color32> rainAmbient = new() { new(70, 75, 85), new(60, 62, 66), new(30, 31, 33) };
    /// <summary>
    /// Shared instances, so the active skybox can be compared by reference.
    /// </summary>
    static readonly Material clearSky = new("Clear Sky"), rainSky = new("Rain Sky");

    /// <summary>
    /// Stays null in tests that never build a level, such as the pure roll comparison.
    /// </summary>
    LevelRunFixture? fx;

    public void Dispose() => fx?.Dispose();

    /// <summary>
    /// Starts a level under the given seed. May be called repeatedly in one test, since the
    /// previous run is disposed before the next is built; a run obtained earlier must not be used
    /// after that.
    /// </summary>
    LevelRunFixture Run(Action<LevelDesignerScript>? configure = null, bool rainAuthoredActive = false, int seed = 1)
    {
        fx?.Dispose();
        fx = new LevelRunFixture(seed: seed, configureLevel: (d, level) =>
        {
            d.directionalLightcolor = clearSun;
            d.colorForRain = rainSun;
            d.lightIntensity = 1.3f;
            d.skybox = clearSky;
            d.rainSkybox = rainSky;
            d.fogColor = clearFog;
            d.rainFogColor = rainFog;
            d.skycolor = sky;
            d.equatorColor = equator;
            d.groundColor = ground;
            d.rainLighting = rainAmbient;
            d.rainEffect = new GameObject("Rain");
            d.rainEffect.Transform.SetParent(d.Transform, false);
            // The authored state of rain and thunder counts: without a roll it decides the light,
            // and with a roll it must be overridden.
            d.rainEffect.SetActive(rainAuthoredActive);
            d.thunderLights = new GameObject("Thunder");
            d.thunderLights.Transform.SetParent(d.Transform, false);
            d.thunderLights.SetActive(rainAuthoredActive);
            // Runs last so that a test's own values replace the defaults above.
            configure?.Invoke(d);
        });
        return fx;
    }

    /// <summary>
    /// Every colour and the skybox must come from the same set; the sun's intensity is 1.3 in both
    /// kinds of weather.
    /// </summary>
    static void AssertLitFor(bool rainy, Light sun)
    {
        Assert.Same(rainy ? rainSky : clearSky, RenderSettings.Skybox);
        Assert.Equal(rainy ? rainFog : clearFog, RenderSettings.FogColor);
        Assert.Equal(rainy ? rainAmbient[0] : sky, RenderSettings.AmbientSkyColor);
        Assert.Equal(rainy ? rainAmbient[1] : equator, RenderSettings.AmbientEquatorColor);
        Assert.Equal(rainy ? rainAmbient[2] : ground, RenderSettings.AmbientGroundColor);
        Assert.Equal(rainy ? rainSun : clearSun, sun.Color);
        Assert.Equal(1.3f, sun.Intensity);
    }

    /// <summary>
    /// The comparison includes equality, so a chance of 0 still rains on a roll of 0. With rolls
    /// from 0 to 99, a chance of 99 or more always rains and only a negative one never does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(98, 98, true)]
    [InlineData(99, 98, false)]
    [InlineData(99, 99, true)]
    [InlineData(99, 100, true)]
    [InlineData(0, -1, false)]
    public void RainFalls_WhenTheRollIsAtMostTheChance(int roll, int chance, bool rain) =>
        Assert.Equal(rain, LevelDesignerScript.RainFalls(roll, chance));

    [Fact]
    public void RainRoll_DrawsFrom0To99()
    {
        var run = Run();
        int rains = 0;
        const int rolls = 4000;
        for (int i = 0; i < rolls; i++)
        {
            // Both settings are written before each roll, so every pass draws under the same
            // conditions.
            run.Designer.useRain = true;
            run.Designer.chanceOfRain = 0; // only a roll of 0 rains
            run.Designer.UseRainEffect();
            if (run.Designer.rainEffect!.ActiveSelf) rains++;
        }
        // The spread is about 6.3 (the root of 4000 × 0.01 × 0.99), so the bounds lie roughly four
        // deviations or more from 40. A roll that never gave 0, or gave it far too often, would
        // fall outside.
        Assert.InRange(rains, 15, 70); // one in a hundred: 40 expected
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(-1, false)]
    public void RainRoll_AtTheExtremes_AlwaysOrNever(int chance, bool rain)
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            // Rain is authored in the opposite state to the expected one, so the test passes only
            // if the roll really switches the objects.
            var run = Run(d => { d.useRain = true; d.chanceOfRain = chance; }, rainAuthoredActive: !rain, seed: seed);
            Assert.Equal(rain, run.Designer.rainEffect!.ActiveSelf);
            Assert.Equal(rain, run.Designer.thunderLights!.ActiveSelf);
            AssertLitFor(rain, run.Level.directionalLight);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheRainRoll_TheAuthoredRainObjectDecidesTheLight(bool authoredRain)
    {
        var run = Run(d => d.useRain = false, rainAuthoredActive: authoredRain);
        Assert.Equal(authoredRain, run.Designer.rainEffect!.ActiveSelf);
        AssertLitFor(authoredRain, run.Level.directionalLight);
    }

    [Fact]
    public void BothHazardFlags_StartWithTheTruck_AndHandItTheDropSettings()
    {
        var crate = new Template("Crate", _ => { });
        var run = Run(d =>
        {
            d.useTraffic = true;
            d.useCargoTruck = true;
            d.truckObjects = new List<Template> { crate };
            d.truckDistanceFromPlayer = 55f;
            d.dropObjectTime = 2.5f;
        });
        Assert.True(run.Level.truckData.ActiveSelf);
        Assert.False(run.Level.trafficData.ActiveSelf);
        // This lookup passes no flag for inactive objects, which suits a truck that is already on
        // the road.
        var truck = run.Level.truckData.GetComponentInChildren<TruckManager>()!;
        Assert.Equal(new[] { crate }, truck.objectsToDrop);
        Assert.Equal(55f, truck.truckDistanceFromPlayer);
        Assert.Equal(2.5f, truck.dropObjectTime);
    }

    // The truck of a level that starts with traffic waits, switched off, for its trigger: it must ride and drop by
    // this level's settings when it comes, not by the truck's own defaults.
    [Fact]
    public void TrafficFirst_HandsTheLevelsTruckSettingsToTheSleepingTruck()
    {
        var run = Run(d => { d.useTraffic = true; d.truckDistanceFromPlayer = 99f; d.dropObjectTime = 4.5f; });
        Assert.True(run.Level.trafficData.ActiveSelf);
        Assert.False(run.Level.truckData.ActiveSelf);
        // The truck's object is switched off here, so the search has to include inactive objects.
        var truck = run.Level.truckData.GetComponentInChildren<TruckManager>(includeInactive: true)!;
        Assert.Equal(99f, truck.truckDistanceFromPlayer);
        Assert.Equal(4.5f, truck.dropObjectTime);
        AssertLitFor(false, run.Level.directionalLight);
    }

    [Fact]
    public void Sky_TurnsWithTheGameClock_AndStopsWhilePaused()
    {
        var run = Run(d => { d.rotateSkybox = true; d.rotationSpeed = 2f; });
        run.Host.Step(50);
        // The expected angle is taken from the game clock and not from the 50 steps, because
        // frames may have passed during setup. The angle follows the clock directly, so a rotation
        // left on the shared material by another test does no harm.
        Assert.Equal(Time.TimeSinceStart * 2f, clearSky.GetFloat("_Rotation"), 3);
        run.Level.PauseButtonListener();
        // Pausing stops the game clock, so the angle must be exactly the same 50 frames later.
        var angle = clearSky.GetFloat("_Rotation");
        run.Host.Step(50);
        Assert.Equal(angle, clearSky.GetFloat("_Rotation"));
    }
}
