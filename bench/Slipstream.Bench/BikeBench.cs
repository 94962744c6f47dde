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
/// then has, and the metres it takes to stop from 150. <c>--trace N</c> prints bike N's standing start instead;
/// <c>--landings [FROM TO STEP]</c> how each bike lands from a stunt ramp (<see cref="BikeTrials.Landing"/>) at 27
/// distances (or the ones given, in metres), and
/// <c>--landing-trace N Z</c> bike N's ride over a ramp Z metres ahead, frame by frame.
/// </summary>
public static class BikeBench
{
    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var ci = CultureInfo.InvariantCulture;
        if (args.Length > 1 && args[0] == "--trace") return Trace(int.Parse(args[1], ci));
        if (args.Length > 0 && args[0] == "--landings")
            return args.Length > 3 ? Landings(float.Parse(args[1], ci), float.Parse(args[2], ci), float.Parse(args[3], ci)) : Landings();
        if (args.Length > 2 && args[0] == "--landing-trace") return LandingTrace(int.Parse(args[1], ci), float.Parse(args[2], ci));
        for (int i = 0; i < BikeCatalog.Designs.Length; i++)
        {
            var r = BikeTrials.Ride(i);
            Console.WriteLine(string.Create(ci, $"bike {BikeCatalog.Designs[i].name}: 0-100 {r.To100:0.00} s, 0-200 {r.To200:0.00} s, 0-90 % of top {r.To90Percent:0.00} s, top speed {r.TopSpeed:0.0}, full-lock 3 m lane change at 150 {r.LaneChange:0.00} s (heading {r.LaneChangeHeading:0.0} degrees at the end), 150-0 on the brake {r.BrakingDistance:0.0} m"));
            Console.WriteLine(string.Create(ci, $"RESULT bike{i} to100_s={r.To100:0.00} to200_s={r.To200:0.00} to90pct_s={r.To90Percent:0.00} top_speed={r.TopSpeed:0.0} lane_change_s={r.LaneChange:0.000} brake_150_m={r.BrakingDistance:0.0}"));
        }
        return 0;
    }

    // Each bike over a stunt ramp at 27 distances (or from, to and by the metres given), from where it reaches the ramp
    // at about 170 to where it has long been at its top speed: one line per landing, and per bike how many slid (heading or slip past 10 degrees, or a
    // crash) and the worst figures.
    static int Landings(float first = 300f, float last = 1600f, float step = 50f)
    {
        var ci = CultureInfo.InvariantCulture;
        for (int i = 0; i < BikeCatalog.Designs.Length; i++)
        {
            int slides = 0, count = 0;
            float worstHeading = 0f, worstSlip = 0f, worstYaw = 0f, lowestPitch = 90f, fastest = 0f, rebound = 0f, drift = 0f;
            for (float z = first; z <= last; z += step)
            {
                var r = BikeTrials.Landing(i, z);
                bool slid = r.Crashed || !r.Upright || r.Heading > 10f || r.SideSlip > 10f;
                count++;
                if (slid) slides++;
                worstHeading = MathF.Max(worstHeading, r.Heading);
                worstSlip = MathF.Max(worstSlip, r.SideSlip);
                worstYaw = MathF.Max(worstYaw, r.YawRate);
                lowestPitch = MathF.Min(lowestPitch, r.LowestPitch);
                fastest = MathF.Max(fastest, r.FastestReading);
                rebound = MathF.Max(rebound, r.Rebound);
                drift = MathF.Max(drift, r.Drift);
                Console.WriteLine(string.Create(ci, $"landing {BikeCatalog.Designs[i].name} ramp at {z,5:0} m: entry {r.EntrySpeed,5:0.0}, flight {r.FlightSeconds:0.00} s peak {r.Peak:0.00} m pitch {r.LowestPitch,6:0.0}..{r.HighestPitch,5:0.0}, after landing heading {r.Heading,5:0.0} yaw rate {r.YawRate,6:0.0}/s slip {r.SideSlip,5:0.0} fastest {r.FastestReading,5:0.0} drift {r.Drift,5:0.00} m rebound {r.Rebound,4:0.0} m/s settled heading {r.SettledHeading,5:0.0}{(r.Crashed ? " CRASHED" : "")}{(r.Upright ? "" : " OVER")}{(slid ? " SLID" : "")}"));
            }
            Console.WriteLine(string.Create(ci, $"RESULT landings{i} slides={slides} of={count} heading_deg={worstHeading:0.0} slip_deg={worstSlip:0.0} yaw_rate_deg_s={worstYaw:0.0} lowest_pitch_deg={lowestPitch:0.0} fastest_reading={fastest:0.0} drift_m={drift:0.00} rebound_m_s={rebound:0.0}"));
        }
        return 0;
    }

    // Every frame from the ramp's foot for 4 s: the bike's pitch, heading and yaw rate, and per wheel whether it
    // touches, its load, spin against rolling, and its slips; the drive torques and the speed reading.
    static int LandingTrace(int index, float z)
    {
        var (host, bike, _) = BikeTrials.Track(index, scenery: () => BikeTrials.Ramp(z));
        using (host)
        {
            var body = bike.myRigidbody;
            host.StepUntil(() => body.Position.Z >= z - 5f, 5000);
            for (int frame = 0; frame < 200; frame++)
            {
                host.Step();
                var t = bike.Transform;
                var f = t.Forward;
                var line = new System.Text.StringBuilder();
                line.Append(string.Create(CultureInfo.InvariantCulture,
                    $"t={frame * BikeTrials.FrameSeconds,5:0.00} z={body.Position.Z - z,6:0.0} y={body.Position.Y,5:0.00} x={body.Position.X,6:0.00} pitch={MathF.Asin(f.Y) * GameMath.Rad2Deg,6:0.0} head={MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg,6:0.0} yaw/s={body.AngularVelocity.Y,6:0.0} pitch/s={body.AngularVelocity.X,6:0.0} v={body.Velocity.X,5:0.0},{body.Velocity.Y,5:0.0},{body.Velocity.Z,5:0.0} speed={bike.speed,5:0.0} gear={bike.currentGear} rpm={bike.motorRPM,5:0} motor={bike.wheels[1].collider.MotorTorque,6:0} brake={bike.wheels[1].collider.BrakeTorque,5:0}"));
                for (int w = 0; w < 2; w++)
                {
                    var c = bike.wheels[w].collider;
                    bool on = c.GetGroundHit(out var hit);
                    float rolling = body.Velocity.Length() / (2f * MathF.PI * c.Radius) * 60f;
                    line.Append(string.Create(CultureInfo.InvariantCulture,
                        $" | {(w == 0 ? "F" : "B")}{(on ? "*" : " ")} load={hit.Force,6:0} rpm={c.Rpm,5:0}/{rolling,5:0} fs={hit.ForwardSlip,5:0.00} ss={hit.SidewaysSlip * GameMath.Rad2Deg,6:0.0}"));
                }
                Console.WriteLine(line.ToString());
            }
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
