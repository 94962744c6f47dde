using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class AutopilotTests
{
    // Nothing in the ride rights a bike that lies on its back without a crash (the body is held at its roll); a player
    // presses G. The autopilot must do the same, after a while, or an unattended run stands there for good.
    [Fact]
    public void ABikeOnItsBack_IsPutBackOnItsWheels_AfterItHasLainThereAWhile()
    {
        using var f = new BikeFixture();
        var pilot = f.Rig.mainCamera.GetComponent<Autopilot>()!;
        pilot.Enabled = true;
        f.Ride(1f);
        var body = f.Bike.myRigidbody;
        body.Position = new Vector3(0f, 1f, f.Bike.Transform.Position.Z);
        body.Rotation = Rotation.Euler(0f, 0f, 180f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        f.Ride(pilot.stuckSeconds - 0.5f);
        Assert.False(f.Bike.crash);
        Assert.True(f.Bike.Transform.Up.Y < 0f, $"righted too early: up {f.Bike.Transform.Up}");
        Assert.Equal(0, pilot.resets);

        f.Ride(2.5f);
        Assert.Equal(1, pilot.resets);
        Assert.True(f.Bike.Transform.Up.Y > 0.97f, $"still over: up {f.Bike.Transform.Up}");
        Assert.True(f.Bike.speed > 10f, $"rides on: speed {f.Bike.speed}");
    }
}
