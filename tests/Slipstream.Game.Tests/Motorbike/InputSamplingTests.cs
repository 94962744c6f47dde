/*
 * Calls BikeControl.SampleInput by hand on bikes made with new, then reads the accel, steer, brake
 * and shift fields it leaves behind. Touch mode takes its input from fields on the bike, while
 * simple mode takes it from the host's held keys. The empty scene only gives the host something to
 * step, so that held keys build up on the input axes before a sample is taken.
 */
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class InputSamplingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public InputSamplingTests()
    {
        host.Register("Empty", _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(ControlMode.touch)]
    [InlineData(ControlMode.simple)]
    public void SampleInput_WithControlInactive_HoldsEverythingAtZero(ControlMode mode)
    {
        // The keys are held for 30 steps first, so the zeros below come from activeControl being
        // false and not from a silent keyboard.
        host.Hold(Key.Up);
        host.Hold(Key.Right);
        host.Hold(Key.Space);
        host.Hold(Key.LeftShift);
        host.Step(30);
        // Every output field starts away from its resting value, so the sample must overwrite them
        // and not merely leave them alone.
        var bike = new BikeControl
        {
            controlMode = mode, activeControl = false,
            accelFwd = 1f, accelBack = -1f, steerAmount = 1f,
            accel = 0.5f, steer = -0.4f, brake = true, shift = true,
        };
        bike.SampleInput();
        Assert.Equal(0f, bike.accel);
        Assert.Equal(0f, bike.steer);
        Assert.False(bike.brake);
        Assert.False(bike.shift);
    }

    [Fact]
    public void SampleInput_Touch_PrefersThrottle_AndEasesSteering()
    {
        var bike = new BikeControl { controlMode = ControlMode.touch, activeControl = true, accelFwd = 1f, accelBack = -1f, steerAmount = -1f, brake = true, shift = true };
        // Throttle and brake are both set, and the throttle wins. Steering moves by 0.07 a sample
        // towards its target instead of jumping to -1.
        bike.SampleInput();
        Assert.Equal(1f, bike.accel);
        Assert.Equal(-0.07f, bike.steer, 5);
        Assert.True(bike.brake);
        Assert.True(bike.shift);

        // The chase camera lets go of the throttle while the brake is held.
        bike.accelFwd = 0f;
        // With the earlier one this makes 15 samples, and 15 × 0.07 = 1.05, so the steering must
        // stop at -1 and not run past it.
        for (int i = 0; i < 14; i++) bike.SampleInput();
        Assert.Equal(-1f, bike.accel);
        Assert.Equal(-1f, bike.steer, 5);
    }

    [Fact]
    public void SampleInput_Keyboard_ReadsAxesJumpAndShift()
    {
        host.Hold(Key.W);
        host.Hold(Key.D);
        host.Hold(Key.Space);
        host.Hold(Key.RightShift);
        host.Step(25); // the keyboard axes take a third of a second to reach full
        var bike = new BikeControl { controlMode = ControlMode.simple, activeControl = true };
        bike.SampleInput();
        Assert.Equal(1f, bike.accel);
        // The steering axis is already full, yet one sample moves steer by only 0.1, a quicker
        // step than the 0.07 of touch.
        Assert.Equal(0.1f, bike.steer, 5);
        Assert.True(bike.brake);
        Assert.True(bike.shift);

        // The keys are still held, so only the crash flag can bring these to zero.
        bike.crash = true;
        bike.SampleInput();
        Assert.Equal(0f, bike.accel);
        Assert.Equal(0f, bike.steer);
        Assert.False(bike.brake);
        Assert.False(bike.shift);
    }
}
