namespace Slipstream.Game.Tests.Motorbike;

/// <summary>
/// The boost as the rider gets it: the boost control pressed on a bike ridden on the flat road, timed by whole
/// physics steps. The step runs the boost once per wheel, so its drain and refill rates count twice; these timings
/// pin that. With no level around the bike, nothing ends high-speed mode, so the tests let go of the boost
/// themselves where the level's end check would.
/// </summary>
public sealed class BoostTests
{
    // 8 s from a standstill puts the bike in a high gear well past speed 50, where the boost may start.
    static BikeFixture AtSpeed()
    {
        var f = new BikeFixture();
        f.Ride(8f);
        Assert.True(f.Bike.currentGear >= 2 && f.Bike.speed > 60f, $"gear {f.Bike.currentGear}, speed {f.Bike.speed}");
        Assert.Equal(100f, f.Bike.powerShift);
        return f;
    }

    [Fact]
    public void Boost_FullReserveLastsFiveSeconds_AndRefillsInTen()
    {
        using var f = AtSpeed();
        var bike = f.Bike;
        f.Camera.BikeShift(true);

        // 4.9 s of boost leaves some reserve and the stronger torque; 5.1 s empties it.
        f.Ride(4.9f);
        Assert.True(bike.shifting);
        Assert.InRange(bike.powerShift, 1f, 3f);
        Assert.Equal(bike.bikeSetting.shiftPower, bike.curTorque);
        // Running dry ends the boost even with the control still on; the reserve starts refilling at once.
        f.Ride(0.2f);
        Assert.False(bike.shifting);
        Assert.InRange(bike.powerShift, 0f, 1f);
        Assert.Equal(bike.bikeSetting.bikePower, bike.curTorque);

        // Refilling from empty: 9.9 s is not quite full, 10.1 s is.
        bike.shift = false;
        bike.powerShift = 0f;
        f.Ride(9.9f);
        Assert.InRange(bike.powerShift, 98f, 99.5f);
        f.Ride(0.2f);
        Assert.Equal(100f, bike.powerShift);
    }

    [Fact]
    public void Boost_AfterRunningDry_ComesBackOnlyPastTwenty()
    {
        using var f = AtSpeed();
        var bike = f.Bike;
        f.Camera.BikeShift(true);
        f.Ride(5.2f);
        Assert.False(bike.shiftMotor);

        bike.shift = false;
        bike.powerShift = 0f;
        f.Ride(1.98f); // reserve 19.8
        Assert.False(bike.shiftMotor);
        f.Ride(0.06f);
        Assert.True(bike.shiftMotor);
    }

    [Fact]
    public void Boost_DoesNotStart_WhilePullingAwayInFirstGear()
    {
        using var f = new BikeFixture();
        var bike = f.Bike;
        bike.powerShift = 60f;
        f.Camera.BikeShift(true);
        f.Ride(1f);
        Assert.Equal(1, bike.currentGear);
        Assert.False(bike.shifting);
        Assert.Equal(70f, bike.powerShift, 2); // a second of refill from 60
        Assert.Equal(bike.bikeSetting.bikePower, bike.curTorque);
    }
}
