/*
 * Rides a bike on the fixture's flat road and checks how held keys, on-screen buttons and direct
 * calls change the state of the bike, its camera and its rider. Input is set first and a frame is
 * stepped after it, because held input is read during the frame. The later tests set the body's
 * pose by hand to check the flip correction, the reset with its waiting time, and the rider's
 * delayed loss of ground contact.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

/// <summary>The keyboard and the on-screen controls reach the bike through the chase camera's entry points.</summary>
public sealed class BikeControlsTests
{
    [Fact]
    public void Keys_SteerBrakeHandBrakeAndBoost_ThroughTheCameraEntryPoints()
    {
        using var f = new BikeFixture();
        f.Ride(6f);
        var bike = f.Bike;

        f.Host.Hold(Key.Left);
        f.Host.Step();
        Assert.Equal(-1f, bike.steerAmount);
        f.Host.Release(Key.Left);
        f.Host.Hold(Key.D);
        f.Host.Step();
        Assert.Equal(1f, bike.steerAmount);
        f.Host.Release(Key.D);
        // Steering does not stick: with no key held, the next frame brings it back to zero.
        f.Host.Step();
        Assert.Equal(0f, bike.steerAmount);

        f.Host.Hold(Key.S);
        f.Host.Step(2);
        Assert.True(f.Camera.applyBrake);
        // Braking replaces the throttle instead of adding to it. The bike drives itself forward
        // with no key held, so accelFwd drops to 0 here and is back at 1 after the release.
        Assert.Equal(-1f, bike.accelBack);
        Assert.Equal(0f, bike.accelFwd);
        f.Host.Release(Key.S);
        f.Host.Step(2);
        Assert.False(f.Camera.applyBrake);
        Assert.Equal(1f, bike.accelFwd);

        f.Host.Hold(Key.Space);
        f.Host.Step();
        Assert.True(bike.brake);
        f.Host.Release(Key.Space);
        f.Host.Step();
        Assert.False(bike.brake);

        f.Host.Hold(Key.LeftShift);
        f.Host.Step();
        Assert.True(bike.shift);
    }

    [Fact]
    public void Buttons_PressedOnScreen_DoWhatTheKeysDo()
    {
        using var f = new BikeFixture();
        // A keyboard player's screen shows no pads; these are the mouse player's.
        Game.Shared.GameSettings.Of(f.Host.Game.Settings).OnScreenPads.Value = (int)Game.Shared.GameSettings.PadsMode.Always;
        f.Ride(1f);
        var panel = f.Rig.panel;
        Press(panel.rightButton!, true);
        f.Host.Step();
        Assert.Equal(1f, f.Bike.steerAmount);
        // Right is let go and the brake pressed before the same frame, so one step has to show
        // both changes.
        Press(panel.rightButton!, false);
        Press(panel.brakeButton!, true);
        f.Host.Step();
        Assert.Equal(0f, f.Bike.steerAmount);
        Assert.Equal(-1f, f.Bike.accelBack);

        // With the list cut down to one viewpoint, a click must lead from view 0 to view 1,
        // whatever views the rig was built with.
        f.Rig.bikeCamera.cameraSwitchView.Clear();
        f.Rig.bikeCamera.cameraSwitchView.Add(f.Bike.Transform);
        panel.cameraButton!.Click();
        Assert.Equal(1, f.Camera.Switch);
    }

    /// <summary>
    /// Sets the pressed state through reflection, which reaches the setter even where it is not
    /// public. The button then counts as held until it is set back to false.
    /// </summary>
    static void Press(Engine.UI.Selectable button, bool down) =>
        typeof(Engine.UI.Selectable).GetProperty(nameof(Engine.UI.Selectable.IsPressed))!.SetValue(button, down);

    /// <summary>
    /// The limit lies a quarter turn from upright. 100 and 260 degrees are both 100 away from
    /// upright and go to 180; 80 and 300 are 80 and 60 away and go to 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 180f)]
    [InlineData(80f, 0f)]
    [InlineData(260f, 180f)]
    [InlineData(300f, 0f)]
    public void Pose_ABikeOnItsSide_IsHeldUprightOrExactlyUpsideDown(float roll, float flip)
    {
        using var f = new BikeFixture();
        f.Ride(0.5f);
        // The pose work's own roll correction of the last frame is still queued for the next step; replace it.
        f.Bike.myRigidbody.MoveRotation(Rotation.Euler(0f, 0f, roll));
        f.Host.Step();
        Assert.Equal(flip, f.Bike.flipRotate);
    }

    [Fact]
    public void RestBike_RightsTheBike_AndASecondCallWithinTwoSecondsDoesNothing()
    {
        using var f = new BikeFixture();
        f.Ride(0.5f);
        f.Bike.myRigidbody.Rotation = Rotation.Euler(0f, 30f, 0f);
        f.Camera.RestBike();
        // The call starts a two-second wait and turns the bike at once, without a step. A second
        // later the wait is still running, so the next call leaves the 30 degree turn alone.
        Assert.Equal(2f, f.Camera.restTime);
        Assert.Equal(Quaternion.Identity, f.Bike.Transform.Rotation);
        f.Host.StepSeconds(1f);
        f.Bike.myRigidbody.Rotation = Rotation.Euler(0f, 30f, 0f);
        f.Camera.RestBike();
        Assert.NotEqual(Quaternion.Identity, f.Bike.Transform.Rotation);
        f.Host.StepSeconds(1.1f);
        // 2.1 s have passed in all, and the exact zero shows that the wait stops there and does
        // not run negative.
        Assert.Equal(0f, f.Camera.restTime);
    }

    [Fact]
    public void Rider_SeesTheBikeAsGroundedFor0Point2SecondsAfterItLeavesTheGround()
    {
        using var f = new BikeFixture();
        f.Ride(2f);
        Assert.True(f.Rider.grounded);
        // Lift the bike well clear of the road: it falls for about a second.
        f.Bike.myRigidbody.Position = f.Bike.Transform.Position + new Vector3(0f, 8f, 0f);
        // The count starts at the frame in which the bike itself reports leaving the ground, which
        // must come within five frames.
        f.Host.StepUntil(() => !f.Bike.grounded, 5);
        Assert.False(f.Bike.grounded);
        // 0.16 s lies inside the 0.2 s of grace. The further 0.08 s makes 0.24 s, which is past
        // it.
        f.Host.StepSeconds(0.16f);
        Assert.True(f.Rider.grounded);
        f.Host.StepSeconds(0.08f);
        Assert.False(f.Rider.grounded);
    }
}
