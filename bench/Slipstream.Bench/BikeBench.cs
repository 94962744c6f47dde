using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Motorbike;

namespace Slipstream.Bench;

/// <summary>
/// How each bike rides the trials of <see cref="BikeTrials"/>: seconds from a standstill to bike speed 100, 200 and 90 %
/// of its top speed, the top speed, the seconds a full-lock 3 m lane change takes at bike speed 150 with the heading it
/// then has, and the metres it takes to stop from 150. <c>--trace N</c> prints bike N's standing start instead.
/// </summary>
public static class BikeBench
{
    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var ci = CultureInfo.InvariantCulture;
        if (args.Length > 1 && args[0] == "--trace") return Trace(int.Parse(args[1], ci));
        for (int i = 0; i < BikeCatalog.Designs.Length; i++)
        {
            var r = BikeTrials.Ride(i);
            Console.WriteLine(string.Create(ci, $"bike {BikeCatalog.Designs[i].name}: 0-100 {r.To100:0.00} s, 0-200 {r.To200:0.00} s, 0-90 % of top {r.To90Percent:0.00} s, top speed {r.TopSpeed:0.0}, full-lock 3 m lane change at 150 {r.LaneChange:0.00} s (heading {r.LaneChangeHeading:0.0} degrees at the end), 150-0 on the brake {r.BrakingDistance:0.0} m"));
            Console.WriteLine(string.Create(ci, $"RESULT bike{i} to100_s={r.To100:0.00} to200_s={r.To200:0.00} to90pct_s={r.To90Percent:0.00} top_speed={r.TopSpeed:0.0} lane_change_s={r.LaneChange:0.000} brake_150_m={r.BrakingDistance:0.0}"));
        }
        return 0;
    }

    // Every quarter second of a standing start: speed, gear, engine rpm, the back wheel's rpm against the rpm it
    // would have rolling, its slip, and the motor torque, to see where the drive goes.
    static int Trace(int index)
    {
        var (host, bike, _) = BikeTrials.Track(index);
        using (host)
        {
            var back = bike.wheels[1].collider;
            for (int frame = 1; frame <= 25 * 50; frame++)
            {
                host.Step();
                if (frame % 12 != 0) continue;
                float rolling = bike.myRigidbody.Velocity.Length() / (2f * MathF.PI * back.Radius) * 60f;
                back.GetGroundHit(out var hit);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"t={frame * BikeTrials.FrameSeconds,5:0.00} speed={bike.speed,6:0.0} gear={bike.currentGear} rpm={bike.motorRPM,5:0} wheel={back.Rpm,6:0} rolling={rolling,6:0} slip={hit.ForwardSlip,6:0.00} torque={back.MotorTorque,7:0} load={hit.Force,6:0}"));
            }
        }
        return 0;
    }
}
