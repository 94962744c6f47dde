using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

public sealed class RoadFramingTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheCarStaysOnScreenAtEitherEdgeOfItsRange_OnAnyWindowShape(int width, int height)
    {
        using var f = new EndlessRunFixture();
        f.Host.Script = (_, state) =>
        {
            state.ScreenWidth = width;
            state.ScreenHeight = height;
        };
        f.PastCountdown();
        f.Host.Step();
        var camera = f.Camera;

        // Both sides of the car's body (about a metre either side of its centre) at the ends of its sideways range.
        float range = f.Car.moveRange + 1.1f;
        foreach (var side in new[] { -range, range })
        {
            var p = camera.WorldToScreenPoint(new Vector3(2f, 0.6f, side), width, height);
            Assert.InRange(p.X, 0f, width);
        }
        if ((float)width / height >= RoadFraming.ReferenceAspect) Assert.Equal(EndlessCamera.FieldOfView, camera.FieldOfView);
        else Assert.True(camera.FieldOfView > EndlessCamera.FieldOfView);
    }

    [Fact]
    public void FromTheSecondViewpoint_TheCarSitsInTheLowerPartOfTheScreen_AndTheFirstKeepsItsAngles()
    {
        using var f = new EndlessRunFixture();
        f.PastCountdown();
        var camera = f.Camera;
        f.Host.Step();
        Assert.True(Quaternion.Dot(Rotation.Euler(EndlessCamera.ViewAngles), camera.Transform.Rotation) > 0.99999f);

        f.Manager.changeCameraPosition();
        f.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(f.Manager.camPos2, camera.Transform.Position) < 1e-3f);
        // The car's nose and tail (it is about 4 units long, centred near x = 2).
        foreach (float x in new[] { 0f, 4f })
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0.5f, 0f), 1280, 720);
            Assert.InRange(p.Y, 720 * 0.5f, 720 * 0.9f);
        }

        f.Manager.changeCameraPosition(); // and back, turning back up
        f.Host.StepSeconds(2f);
        Assert.True(Quaternion.Dot(Rotation.Euler(EndlessCamera.ViewAngles), camera.Transform.Rotation) > 0.99999f);
    }
}
