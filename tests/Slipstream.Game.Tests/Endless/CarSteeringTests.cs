/*
 * Checks how the car slides in, moves sideways, turns its body and earns the wrong-side bonus.
 * Input goes in through the fixture as a held pointer, a tilt value or a held key, frames are
 * stepped, and the car's position, rotation and mesh angles are compared with speed × time at 0.02
 * s a frame. The TouchControls preference selects the steering: 1 means tilt, and without it the
 * car steers by touch. Several tests skip PastCountdown on purpose, because the car already moves
 * sideways during the countdown even though its body stays straight.
 */
using System.Numerics;
using Slipstream.Engine.Input;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Endless;

public sealed class CarSteeringTests
{
    /// <summary>
    /// The slide advances by a fixed amount per frame, not per second, so both frame times need the
    /// same 80 frames: about 2.7 s at 30 a second and 1.3 s at 60.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void SlideIn_TakesEightyFrames_WhateverTheFrameRate(float frameSeconds)
    {
        using var f = new EndlessRunFixture(frameSeconds: frameSeconds);
        f.Host.Step(79);
        Assert.True(f.Car.Transform.Position.X > 2f, "still sliding after 79 frames");
        f.Host.Step(1);
        float x = f.Car.Transform.Position.X;
        Assert.InRange(x, 1.9f, 2f);
        f.Host.Step(20);
        // An exact comparison: once the slide is over, X must not drift at all.
        Assert.Equal(x, f.Car.Transform.Position.X);
    }

    [Fact]
    public void Tilt_AtABound_HoldsTheCarJustInside()
    {
        using var f = new EndlessRunFixture(prefs: p => p.SetInt(PreferenceKeys.TouchControls, 1));
        f.Tilt(0.6f); // 15 × 2 × 0.6 = 18 units a second to the right
        // 1.2 s at 18 units a second would carry the car 21.6 units, so it is the bound at 6.5
        // that stops it.
        f.Host.Step(60);
        Assert.Equal(6.5f - 0.001f, f.Car.Transform.Position.Z, 5);
        f.Host.Step(30);
        Assert.Equal(6.5f - 0.001f, f.Car.Transform.Position.Z, 5);
        f.Tilt(-0.6f);
        // Crossing from one bound to the other is about 13 units, or 0.72 s; the 2.4 s given here
        // leave it pressed against the left one.
        f.Host.Step(120);
        Assert.Equal(0.001f - 6.5f, f.Car.Transform.Position.Z, 5);
    }

    [Fact]
    public void Touch_AtABound_StopsAtMostOneStepPast_AndTheOtherHalfBringsItBack()
    {
        using var f = new EndlessRunFixture();
        f.HoldPointer(1200f); // right half: 5 × 2 = 10 units a second
        f.Host.Step(100);
        float z = f.Car.Transform.Position.Z;
        // Touch steering checks the bound before it moves, so the last step of 0.2 may end beyond
        // 6.5. Tilt differs: it is held 0.001 inside.
        Assert.InRange(z, 6.5f, 6.5f + 10f * 0.02f + 1e-4f);
        f.Host.Step(10);
        Assert.Equal(z, f.Car.Transform.Position.Z);
        f.HoldPointer(40f);
        f.Host.Step(10);
        // The overshoot must not block the way back: ten frames at 0.2 bring the car in by 2
        // units.
        Assert.Equal(z - 10f * 0.2f, f.Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Touch_OnTheMiddleColumnOrOverAButton_SteersNothing()
    {
        using var f = new EndlessRunFixture();
        f.PastCountdown();
        // The exact centre belongs to neither half, while 641, one pixel further, already steers
        // right.
        f.HoldPointer(640f); // 1280 / 2
        f.Host.Step(20);
        Assert.Equal(0f, f.Car.Transform.Position.Z);
        f.HoldPointer(1220f, 54f); // the options button in the top-right corner
        f.Host.Step(20);
        Assert.Equal(0f, f.Car.Transform.Position.Z);
        f.HoldPointer(641f);
        f.Host.Step(5);
        Assert.True(f.Car.Transform.Position.Z > 0f);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    public void Keys_UnderTouchSteering_SteerAsAFingerOnThatHalf(Key key, float side)
    {
        using var f = new EndlessRunFixture();
        f.Host.Hold(key);
        f.Host.Step(10);
        // Ten frames at 10 units a second make 2 units, the same as a finger; the side only gives
        // the sign.
        Assert.Equal(side * 10f * 0.2f, f.Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Body_TurnsAndLeansWithTouch_OnlyLeansWithTilt_AndStaysStraightInTheCountdown()
    {
        using var f = new EndlessRunFixture();
        f.HoldPointer(1200f);
        f.Host.Step(10);
        var mesh = f.Car.carMesh!.Transform;
        // The angle builds up during the countdown, but it is not yet applied to the mesh.
        Assert.True(f.Car.rotation > 0f);
        Assert.Equal(Vector3.Zero, mesh.LocalEulerAngles); // counting down: the body is not turned

        f.Release();
        f.PastCountdown();
        f.HoldPointer(1200f);
        f.Host.Step(20); // 40°/s for 0.4 s: held at the 10° limit
        Assert.Equal(10f, f.Car.rotation, 3);
        var angles = mesh.LocalEulerAngles;
        // The lean is half the steering angle, and the turn is the full angle added to the mesh's
        // base yaw of 180°.
        Assert.Equal(5f, angles.X, 2);
        Assert.Equal(190f, angles.Y, 2);

        // The preference is changed in mid-run and takes effect within the next frames.
        f.Prefs.SetInt(PreferenceKeys.TouchControls, 1);
        f.Tilt(0.3f);
        f.Host.Step(2);
        angles = mesh.LocalEulerAngles;
        Assert.Equal(5f, angles.X, 2);
        Assert.Equal(180f, angles.Y, 2);

        // At rest the angle returns to straight at twice the rate.
        f.Tilt(0f);
        f.Host.Step(2);
        float resting = f.Car.rotation;
        f.Host.Step(2);
        // Twice 40° a second is 80, so two frames take off 3.2°.
        Assert.Equal(resting - 80f * 0.04f, f.Car.rotation, 2);
        f.Host.Step(5);
        // At most 6.8° were left, and five frames could remove 8°, so the angle has to stop at
        // exactly zero and not swing past it.
        Assert.Equal(0f, f.Car.rotation);
    }

    [Fact]
    public void Motorcycle_SteersSevenTimesFurther_TurnsLessAndLeansTheOtherWay()
    {
        using var f = new EndlessRunFixture(carName: "motorcycle", configureCar: c => c.steerRotationSpeed = 200f);
        f.PastCountdown();
        f.HoldPointer(1200f);
        f.Host.Step(30); // 200°/s for 0.6 s: far past a car's 10°, held at the motorcycle's 70°
        // 30 frames × 0.2 = 6 units, short of the bound. The car must still be moving here, or the
        // angle would already be on its way back to straight.
        Assert.True(f.Car.Transform.Position.Z < 6.5f, "still moving sideways");
        Assert.Equal(70f, f.Car.rotation);
        var angles = f.Car.carMesh!.Transform.LocalEulerAngles;
        // Euler angles read back between 0 and 360, so a lean of -70° shows as 290°. The yaw is
        // 180 + 70 / 1.7, about 221.2°.
        Assert.Equal(360f - 70f, angles.X, 1); // leans by the full angle, the other way from a car
        Assert.Equal(180f + 70f / 1.7f, angles.Y, 1);
        Assert.Equal(0f, angles.Z, 3);
    }

    [Theory]
    [InlineData(-2f, true)]
    [InlineData(2f, false)]
    [InlineData(0f, false)]
    public void WrongSide_PaysTheDistanceRateAgain_AndShowsTheLabel(float z, bool wrong)
    {
        // The left half's traffic comes towards the player.
        using var f = new EndlessRunFixture(worldSpeed: 20f, leftSameDirection: false, rightSameDirection: true);
        f.PastCountdown();
        f.Car.Transform.Position = new Vector3(2f, 0f, z);
        f.Host.Step();
        // Both values are taken after a frame in the new position, so that only the gain over the
        // next 50 frames is compared. The middle line, Z = 0, does not count as the wrong side.
        float bonus = f.Manager.extraCoins;
        float distance = Manager.distance;
        f.Host.Step(50);
        float expected = wrong ? (Manager.distance - distance) * 200f : 0f;
        Assert.Equal(expected, f.Manager.extraCoins - bonus, 2);
        Assert.Equal(wrong, f.Car.wrongDirectionLabel!.ActiveSelf);
    }

    [Fact]
    public void Creation_GivesTheRunItsTopSpeed()
    {
        using var f = new EndlessRunFixture(worldSpeed: 33f);
        Assert.Equal(33f, f.Manager.carHighSpeed);
    }
}
