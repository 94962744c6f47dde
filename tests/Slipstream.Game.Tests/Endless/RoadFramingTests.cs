using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Cars;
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

    /// <summary>
    /// Every player car's shape as two boxes, in the road's frame about the car's position: the body from the bumpers'
    /// height (the tyres below sit further in) to its waist, and the cabin to the roof. The motorcycle with its rider is
    /// one box.
    /// </summary>
    static IEnumerable<(string name, Vector3 min, Vector3 max, float range)> Boxes()
    {
        yield return ("motorcycle", new Vector3(-1.05f, 0.35f, -0.45f), new Vector3(1.05f, 1.6f, 0.45f), CarTuning.MoveRange);
        foreach (var design in PlayerCarCatalog.Designs)
        {
            var look = design.Look;
            if (look == null) continue;
            float waist = 0f, roof = 0f, cabinFront = float.MaxValue, cabinBack = float.MinValue;
            foreach (var p in look.LowerBody) waist = MathF.Max(waist, p.Y);
            foreach (var p in look.Glass) { cabinFront = MathF.Min(cabinFront, -p.X); cabinBack = MathF.Max(cabinBack, -p.X); }
            foreach (var p in look.Roof) roof = MathF.Max(roof, p.Y);
            float half = look.Width * 0.5f;
            // The car mesh is turned round on the road: its own +x (the nose) points down the road, towards −x.
            float range = CarTuning.MoveRangeFor(look.Length, look.Width);
            yield return (design.DisplayName, new Vector3(-look.Length * 0.5f, 0.35f, -half), new Vector3(look.Length * 0.5f, waist, half), range);
            yield return (design.DisplayName + " cabin", new Vector3(cabinFront, waist, -half + 0.08f), new Vector3(cabinBack, roof, half - 0.08f), range);
        }
    }

    /// <summary>Each car at the middle or either edge of its own strip (<paramref name="edge"/> −1, 0 or 1).</summary>
    static void AssertInView(Camera camera, float x, int edge, int width, int height, string when)
    {
        foreach (var (name, min, max, range) in Boxes())
            for (int corner = 0; corner < 8; corner++)
            {
                var at = new Vector3(x + ((corner & 1) == 0 ? min.X : max.X), (corner & 2) == 0 ? min.Y : max.Y,
                    edge * range + ((corner & 4) == 0 ? min.Z : max.Z));
                var p = camera.WorldToScreenPoint(at, width, height);
                Assert.True(p.Z > camera.NearClipPlane && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height,
                    $"{when}: {name}'s corner {at} shows at ({p.X:0}, {p.Y:0}) in {width}x{height}");
            }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, false)]
    [InlineData(2560, 1080, true)]
    public void TheWholeCar_StaysInView_AtEitherViewpoint_InEveryLane_AndThroughACrash(int width, int height, bool second)
    {
        using var f = new EndlessRunFixture();
        f.Host.Script = (_, state) =>
        {
            state.ScreenWidth = width;
            state.ScreenHeight = height;
        };
        f.PastCountdown();
        if (second)
        {
            f.Manager.changeCameraPosition();
            f.Host.StepSeconds(2f);
        }
        f.Host.Step();
        var camera = f.Camera;
        foreach (int edge in new[] { -1, 0, 1 }) AssertInView(camera, 2f, edge, width, height, "driving");

        // A crash at the edge of the road: the car drifts back towards the camera until it is removed.
        var car = f.Car;
        car.Transform.Position = new Vector3(car.Transform.Position.X, 0f, CarTuning.MoveRange);
        car.StartSequence(car.Crash());
        f.Host.StepSeconds(1.45f);
        Assert.NotNull(f.CarObject);
        float drifted = car.Transform.Position.X;
        AssertInView(camera, drifted, 1, width, height, "crashing");
        AssertInView(camera, drifted, -1, width, height, "crashing");
    }
}
