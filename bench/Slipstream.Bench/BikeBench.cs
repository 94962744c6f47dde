using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Motorbike;

namespace Slipstream.Bench;

/// <summary>
/// How each bike rides on a long flat road with the throttle held open by the chase camera: seconds from a standstill
/// to bike speed 100 and 200, the top speed, and the seconds a full-lock lane change of 3 m takes at bike speed 150
/// (bars to full right lock until the bike is a lane across), with the heading it then has.
/// </summary>
public static class BikeBench
{
    const float frameSeconds = 0.02f;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var ci = CultureInfo.InvariantCulture;
        for (int i = 0; i < BikeCatalog.Designs.Length; i++)
        {
            var (to100, to200, top) = Accelerate(i);
            var (lane, heading) = LaneChange(i);
            Console.WriteLine(string.Create(ci, $"bike {BikeCatalog.Designs[i].name}: 0-100 {to100:0.00} s, 0-200 {to200:0.00} s, top speed {top:0.0}, full-lock 3 m lane change at 150 {lane:0.00} s (heading {heading:0.0} degrees at the end)"));
            Console.WriteLine(string.Create(ci, $"RESULT bike{i} to100_s={to100:0.00} to200_s={to200:0.00} top_speed={top:0.0} lane_change_s={lane:0.00}"));
        }
        return 0;
    }

    static (HeadlessHost host, BikeControl bike, BikeCamera camera) Track(int index)
    {
        var host = new HeadlessHost(frameSeconds, seed: 1);
        BikeControl? bike = null;
        BikeCamera? camera = null;
        host.Register("Track", _ =>
        {
            var road = new GameObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, 4900f);
            road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 10000f);
            var rig = BikeCameraRig.Build();
            var go = BikeCatalog.Templates[index].Instantiate(Vector3.Zero, Quaternion.Identity);
            rig.bikeCamera.target = go.Transform;
            bike = go.GetComponent<BikeControl>();
            camera = rig.bikeCamera;
        });
        host.Load("Track");
        return (host, bike!, camera!);
    }

    static (float to100, float to200, float top) Accelerate(int index)
    {
        var (host, bike, _) = Track(index);
        using (host)
        {
            float to100 = float.NaN, to200 = float.NaN, top = 0f;
            for (int frame = 1; frame <= 60 * 50; frame++)
            {
                host.Step();
                float t = frame * frameSeconds;
                if (float.IsNaN(to100) && bike.speed >= 100f) to100 = t;
                if (float.IsNaN(to200) && bike.speed >= 200f) to200 = t;
                top = MathF.Max(top, bike.speed);
            }
            return (to100, to200, top);
        }
    }

    static (float seconds, float heading) LaneChange(int index)
    {
        var (host, bike, camera) = Track(index);
        using (host)
        {
            host.StepUntil(() => bike.speed >= 150f, 60 * 50);
            float x0 = bike.Transform.Position.X;
            int frames = 0;
            camera.BikeSteer(1f);
            while (bike.Transform.Position.X < x0 + 3f && frames < 500) { host.Step(); frames++; }
            camera.BikeSteer(0f);
            return (frames * frameSeconds, GameMath.DeltaAngle(0f, bike.Transform.EulerAngles.Y));
        }
    }
}
