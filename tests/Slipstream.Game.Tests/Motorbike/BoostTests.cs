using Slipstream.Engine.Hosting;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class BoostTests : IDisposable
{
    const float dt = 0.02f;
    readonly HeadlessHost host = new();

    public BoostTests()
    {
        host.Register("Empty", _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    // The physics step runs the boost once per wheel.
    static void Step(BikeControl bike, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            bike.UpdateBoost(dt);
            bike.UpdateBoost(dt);
        }
    }

    static BikeControl FastBikeInThird() => new() { currentGear = 3, speed = 120f };

    [Fact]
    public void Boost_FullReserveLastsFiveSeconds_AndRefillsInTen()
    {
        var bike = FastBikeInThird();
        Step(bike, 1);
        Assert.True(bike.shifmotor);
        bike.shift = true;

        // 4.9 s of boost leaves some reserve and the stronger torque; 5.1 s empties it.
        Step(bike, 245);
        Assert.True(bike.shifting);
        Assert.InRange(bike.powerShift, 1f, 3f);
        Assert.Equal(150f, bike.curTorque);
        // Running dry ends the boost even with the button held; the reserve starts refilling at once.
        Step(bike, 10);
        Assert.False(bike.shifting);
        Assert.InRange(bike.powerShift, 0f, 1f);
        Assert.Equal(120f, bike.curTorque);

        // Refilling: 9.9 s is not quite full, 10.1 s is.
        bike.shift = false;
        bike.powerShift = 0f;
        Step(bike, 495);
        Assert.InRange(bike.powerShift, 98f, 99.5f);
        Step(bike, 10);
        Assert.Equal(100f, bike.powerShift);
    }

    [Fact]
    public void Boost_AfterRunningDry_ComesBackOnlyPastTwenty()
    {
        var bike = FastBikeInThird();
        Step(bike, 1);
        bike.shift = true;
        Step(bike, 260);
        Assert.False(bike.shifmotor);

        bike.shift = false;
        bike.powerShift = 0f;
        Step(bike, 99); // 1.98 s of refill: reserve 19.8
        Assert.False(bike.shifmotor);
        Step(bike, 3);
        Assert.True(bike.shifmotor);
    }

    [Theory]
    [InlineData(1, 120f)]
    [InlineData(3, 50f)]
    public void Boost_DoesNotStart_InFirstGearOrAtSpeedFifty(int gear, float speed)
    {
        var bike = new BikeControl { currentGear = gear, speed = speed, powerShift = 60f };
        Step(bike, 1);
        bike.shift = true;
        Step(bike, 50);
        Assert.False(bike.shifting);
        Assert.Equal(70.2f, bike.powerShift, 2); // 51 steps of refill from 60
        Assert.Equal(120f, bike.curTorque);
    }
}
