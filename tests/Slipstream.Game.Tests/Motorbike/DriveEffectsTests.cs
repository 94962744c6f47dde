/*
 * Each test builds its own BikeFixture, rides it for a while and then reads what the bike's parts
 * hold: loop volumes and pitch, lamp intensity, particle emission and wheel positions. Brake and
 * boost are fed in through the fixture's camera, so the way from those calls to the bike's effects
 * is tested as well. The input stays as set until the test changes it.
 */
namespace Slipstream.Game.Tests.Motorbike;

/// <summary>What the rider hears and sees of the drive: engine loops, brake lamp, boost flames, wheels and suspension.</summary>
public sealed class DriveEffectsTests
{
    [Fact]
    public void Riding_RaisesTheEngineNote_SpinsTheWheels_AndKeepsTheSuspensionInItsTravel()
    {
        using var f = new BikeFixture();
        f.Ride(0.5f);
        var sounds = f.Bike.bikeSounds;
        f.Ride(6f);
        // Either loop may carry the sound at a given rpm, so it is enough that one of the two is
        // above half volume.
        Assert.True(sounds.HighEngine.Volume > 0.5f || sounds.LowEngine.Volume > 0.5f, $"high {sounds.HighEngine.Volume} low {sounds.LowEngine.Volume}");
        Assert.True(sounds.HighEngine.Pitch > 1.2f, $"pitch {sounds.HighEngine.Pitch}");
        Assert.True(sounds.IdleEngine.Volume < 0.5f, $"idle {sounds.IdleEngine.Volume}");

        float spin = f.Bike.wheels[0].rotation;
        f.Host.Step();
        Assert.NotEqual(spin, f.Bike.wheels[0].rotation);

        // Distance bounds the axle's travel both up and down from where it started; the 1e-4 only
        // absorbs float rounding.
        float travel = f.Bike.bikeWheels.setting.Distance;
        foreach (var w in f.Bike.wheels)
            Assert.InRange(w.axle.LocalPosition.Y, w.startPos.Y - travel - 1e-4f, w.startPos.Y + travel + 1e-4f);
    }

    [Fact]
    public void Braking_LightsTheBrakeLamp_AndItGoesOutWhenRidingOn()
    {
        using var f = new BikeFixture();
        f.Ride(5f);
        var lamp = f.Bike.bikeLights.brakeLights[0];
        Assert.True(lamp.intensity < 0.5f, $"lamp {lamp.intensity}");
        f.Camera.BikeAccelBack(-1f);
        f.Ride(1f);
        Assert.True(lamp.intensity > 7.5f, $"lamp {lamp.intensity}");
        f.Camera.BikeAccelBack(0f);
        f.Ride(1f);
        Assert.True(lamp.intensity < 0.5f, $"lamp {lamp.intensity}");
    }

    [Fact]
    public void Boost_LightsTheFlames_LiftsTheFront_AndPlaysTheNitro()
    {
        using var f = new BikeFixture();
        f.Ride(8f);
        f.Camera.BikeShift(true);
        f.Ride(1f);
        Assert.True(f.Bike.shifting);
        Assert.True(f.Bike.bikeParticles.shiftParticle1.EmissionRate > 300f);
        Assert.True(f.Bike.Wheelie > 5f, $"wheelie {f.Bike.Wheelie}");
        Assert.True(f.Bike.bikeSounds.nitro.IsPlaying);
        // BikeShift(false) is never called, so the boost has to run out by itself while it is
        // still asked for.
        f.Ride(6f);
        Assert.False(f.Bike.shifting);
        Assert.True(f.Bike.bikeParticles.shiftParticle1.EmissionRate < 50f);
        Assert.Equal(0f, f.Bike.Wheelie);
    }
}
