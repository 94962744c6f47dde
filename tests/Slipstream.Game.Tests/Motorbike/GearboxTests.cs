using Slipstream.Engine.Hosting;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class GearboxTests : IDisposable
{
    readonly HeadlessHost host = new();

    public GearboxTests()
    {
        host.Register("Empty", _ => { });
        host.Load("Empty");
        // Start well past the first second so that a zero shiftDelay never blocks.
        host.StepSeconds(2f);
    }

    public void Dispose() => host.Dispose();

    static BikeControl Bike(bool automatic, int gear = 1, bool neutral = false) => new()
    {
        bikeSetting = new BikeSetting { automaticGear = automatic },
        currentGear = gear,
        NeutralGear = neutral,
    };

    // One delay field serves both directions: an upshift holds every change off for a second, a downshift for a tenth.
    [Fact]
    public void GearChanges_AreHeldOffASecondAfterAnUpshift_ATenthAfterADownshift()
    {
        var bike = Bike(automatic: true);
        bike.ShiftUp();
        Assert.Equal(2, bike.currentGear);
        host.StepSeconds(0.5f);
        bike.ShiftUp();
        bike.ShiftDown();
        Assert.Equal(2, bike.currentGear);
        host.StepSeconds(0.56f);
        bike.ShiftUp();
        Assert.Equal(3, bike.currentGear);

        host.StepSeconds(1.06f);
        bike.ShiftDown();
        Assert.Equal(2, bike.currentGear);
        host.StepSeconds(0.04f);
        bike.ShiftDown();
        Assert.Equal(2, bike.currentGear);
        host.StepSeconds(0.08f);
        bike.ShiftDown();
        Assert.Equal(1, bike.currentGear);
        host.StepSeconds(0.12f);
        bike.ShiftUp();
        Assert.Equal(2, bike.currentGear);
    }

    [Fact]
    public void ShiftUp_InTopGear_DoesNothing()
    {
        var bike = Bike(automatic: true, gear: 5);
        bike.ShiftUp();
        Assert.Equal(5, bike.currentGear);
        Assert.Equal(0f, bike.shiftTime);
        Assert.Equal(0f, bike.shiftDelay);
    }

    // Manual gearbox: reverse (0) ↔ neutral (0 with NeutralGear) ↔ 1 ↔ 2.
    [Theory]
    [InlineData(0, false, true, 0, true)]   // reverse, up → neutral
    [InlineData(0, true, true, 1, false)]   // neutral, up → first
    [InlineData(1, false, true, 2, false)]  // first, up → second
    [InlineData(2, false, false, 1, false)] // second, down → first
    [InlineData(1, false, false, 0, true)]  // first, down → neutral
    [InlineData(0, true, false, 0, false)]  // neutral, down → reverse
    [InlineData(0, false, false, 0, false)] // reverse, down → stays
    [InlineData(1, true, false, 1, true)]   // first flagged neutral, down → unchanged
    public void ManualGearbox_StepsThroughNeutral(int gear, bool neutral, bool up, int expectedGear, bool expectedNeutral)
    {
        var bike = Bike(automatic: false, gear, neutral);
        if (up) bike.ShiftUp(); else bike.ShiftDown();
        Assert.Equal(expectedGear, bike.currentGear);
        Assert.Equal(expectedNeutral, bike.NeutralGear);
    }

    [Fact]
    public void AutomaticGearbox_GoesIntoReverseWhenStoppedAndBackWithThrottle()
    {
        var bike = Bike(automatic: true);
        bike.accel = -1f;
        bike.speed = 3f;
        bike.ChooseAutomaticGear();
        Assert.Equal(1, bike.currentGear);
        bike.speed = 0.5f;
        bike.ChooseAutomaticGear();
        Assert.Equal(0, bike.currentGear);

        host.StepSeconds(1.1f);
        bike.accel = 1f;
        bike.speed = 6f;
        bike.ChooseAutomaticGear();
        Assert.Equal(0, bike.currentGear);
        bike.speed = 4f;
        bike.ChooseAutomaticGear();
        Assert.Equal(1, bike.currentGear);
    }

    [Theory]
    [InlineData(1, 4100f, 1f, 20f, false, 2)]  // revs past shift-up with throttle: up
    [InlineData(1, 4100f, 0f, 20f, false, 1)]  // no throttle: stays
    [InlineData(1, 4100f, 1f, 8f, false, 1)]   // too slow: stays
    [InlineData(1, 4100f, 1f, 20f, true, 1)]   // hand brake held: stays
    [InlineData(3, 1400f, 1f, 40f, false, 2)]  // revs below shift-down: down
    [InlineData(1, 1400f, 1f, 4f, false, 1)]   // never below first on its own
    public void AutomaticGearbox_ShiftsByRpm(int gear, float rpm, float accel, float speed, bool brake, int expected)
    {
        var bike = Bike(automatic: true, gear);
        bike.motorRPM = rpm;
        bike.accel = accel;
        bike.speed = speed;
        bike.brake = brake;
        bike.ChooseAutomaticGear();
        Assert.Equal(expected, bike.currentGear);
    }

    [Fact]
    public void EngineRpm_NeverStaysAboveTheLimiter()
    {
        var bike = Bike(automatic: true, gear: 1);
        bike.motorRPM = 5400f;
        // Wheels at 2,000 rpm through ratio 9 ask for 18,000: one step past 5,500 drops to 5,200.
        bike.UpdateEngineRpm(4000f, 2);
        Assert.Equal(5200f, bike.motorRPM);
        for (int i = 0; i < 200; i++)
        {
            bike.UpdateEngineRpm(4000f, 2);
            Assert.InRange(bike.motorRPM, 0f, 5500f);
        }
    }

    [Fact]
    public void EngineRpm_FollowsTheMeanWheelRpmThroughTheRatio()
    {
        var bike = Bike(automatic: true, gear: 2);
        for (int i = 0; i < 400; i++) bike.UpdateEngineRpm(300f + 200f, 2);
        Assert.Equal(250f * 6f, bike.motorRPM, 1f);
        bike.motorRPM = 4990f;
        Assert.Equal(19, bike.EfficiencyIndex());
        bike.motorRPM = 5499f;
        Assert.Equal(21, bike.EfficiencyIndex());
    }
}
