using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.Scenery;
using Slipstream.Game.Shared;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>What one ride of a bike on the flat trial road measured. Speeds are bike speeds, times seconds, distances metres.</summary>
public readonly record struct BikeTrialResult(float To100, float To200, float To90Percent, float TopSpeed, float LaneChange, float LaneChangeHeading, float BrakingDistance);

/// <summary>Levels of the two buses over a stretch of riding, dB relative to full scale, and the speeds ridden.</summary>
/// <summary>
/// What one flight off a stunt ramp on the trial road measured. Speeds are bike speeds, angles degrees (heading about
/// the up axis from the road's direction, pitch positive nose up), yaw rate degrees a second, drift metres across the road.
/// </summary>
public readonly record struct BikeLandingResult(float EntrySpeed, float FlightSeconds, float Peak, float LowestPitch, float HighestPitch,
    float Heading, float YawRate, float SideSlip, float FastestReading, float Drift, float Rebound, float SettledHeading, bool Crashed, bool Upright);

/// <summary>Levels of the two buses over a stretch of riding, dB relative to full scale, and the speeds ridden.</summary>
public readonly record struct RideMixResult(float EffectsDecibels, float MusicDecibels, float SlowestSpeed, float FastestSpeed, float Seconds);

/// <summary>
/// Rides a bike of the catalogue headless on a long flat road with the chase camera holding the throttle open, as the
/// rider does in a level: a standing start to the top speed, a full-lock 3 m lane change at bike speed 150 (bars to full
/// right lock until the bike is a lane across), and a full stop from 150 on the brake control. The benchmark prints
/// these; the garage's ratings are made from them.
/// </summary>
public static class BikeTrials
{
    /// <summary>Frame time of the trials: one physics step per frame.</summary>
    public const float FrameSeconds = 0.02f;
    const int maxFrames = 60 * 50;

    public static BikeTrialResult Ride(int index)
    {
        var (to100, to200, to90, top) = Accelerate(index);
        var (lane, heading) = LaneChange(index);
        return new BikeTrialResult(to100, to200, to90, top, lane, heading, BrakingDistance(index));
    }

    /// <summary>A trial road and the bike of <paramref name="index"/> on it, at rest on the road, with its chase camera.</summary>
    public static (HeadlessHost host, BikeControl bike, BikeCamera camera) Track(int index, bool withMusic = false, Action? scenery = null)
    {
        var host = new HeadlessHost(FrameSeconds, seed: 1);
        BikeControl? bike = null;
        BikeCamera? camera = null;
        host.Register("Track", _ =>
        {
            var road = new GameObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, 4900f);
            road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 10000f);
            scenery?.Invoke();
            var rig = BikeCameraRig.Build();
            var go = BikeCatalog.Templates[index].Instantiate(Vector3.Zero, Quaternion.Identity);
            rig.bikeCamera.target = go.Transform;
            bike = go.GetComponent<BikeControl>();
            camera = rig.bikeCamera;
            if (withMusic)
            {
                var sound = LevelSoundManager.Build();
                sound.GetComponent<MusicMix>()!.level = LevelSoundManager.RidingMusicLevel;
                sound.musicSource.Clip = sound.gamePlay;
                sound.musicSource.Loop = true;
                sound.musicSource.PlayOnAwake = true;
            }
        });
        host.Load("Track");
        return (host, bike!, camera!);
    }

    // Seconds to 100 and 200 and to 90 % of the top speed, and the top speed: the highest held once the bike stops
    // gaining on it (after a minute at most).
    static (float to100, float to200, float to90, float top) Accelerate(int index)
    {
        var (host, bike, _) = Track(index);
        using (host)
        {
            int frames = maxFrames;
            var speeds = new float[frames];
            float top = 0f;
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step();
                speeds[frame] = bike.speed;
                top = MathF.Max(top, bike.speed);
            }
            return (FirstReach(speeds, 100f), FirstReach(speeds, 200f), FirstReach(speeds, 0.9f * top), top);
        }
    }

    static float FirstReach(float[] speeds, float speed)
    {
        // Between frames by a straight line, so that bikes a fraction of a frame apart still rate apart.
        float before = 0f;
        for (int i = 0; i < speeds.Length; i++)
        {
            if (speeds[i] >= speed) return (i + Fraction(before, speeds[i], speed)) * FrameSeconds;
            before = speeds[i];
        }
        return float.NaN;
    }

    // Where between two samples a value was crossed, 0..1.
    static float Fraction(float before, float after, float value) =>
        after > before ? Math.Clamp((value - before) / (after - before), 0f, 1f) : 1f;

    static void RunUpTo150(HeadlessHost host, BikeControl bike) => host.StepUntil(() => bike.speed >= 150f, maxFrames);

    static (float seconds, float heading) LaneChange(int index)
    {
        var (host, bike, camera) = Track(index);
        using (host)
        {
            RunUpTo150(host, bike);
            float x0 = bike.Transform.Position.X, before = x0;
            int frames = 0;
            camera.BikeSteer(1f);
            while (bike.Transform.Position.X < x0 + 3f && frames < 500)
            {
                before = bike.Transform.Position.X;
                host.Step();
                frames++;
            }
            camera.BikeSteer(0f);
            float seconds = (frames - 1 + Fraction(before, bike.Transform.Position.X, x0 + 3f)) * FrameSeconds;
            return (seconds, GameMath.DeltaAngle(0f, bike.Transform.EulerAngles.Y));
        }
    }

    // Metres from the moment the brake control goes down at 150 until the bike is (nearly) stopped.
    static float BrakingDistance(int index)
    {
        var (host, bike, camera) = Track(index);
        using (host)
        {
            RunUpTo150(host, bike);
            var start = bike.Transform.Position;
            camera.BikeAccelBack(-1f);
            host.StepUntil(() => bike.speed < 1f, maxFrames);
            camera.BikeAccelBack(0f);
            return Vector3.Distance(start, bike.Transform.Position);
        }
    }

    /// <summary>
    /// The sound of a ride on the trial road at a steady bike speed (the bike's own limiter holds it) through the
    /// level's mix: the level's sound manager playing its music at the riding level, the bike's engine, wind and
    /// tyres. Each bus's level over <paramref name="seconds"/> once the speed has settled; with
    /// <paramref name="wavPath"/> the mix of that stretch is also written as a WAV.
    /// </summary>
    public static RideMixResult RideMix(int index = 0, float speed = 150f, float seconds = 10f, string? wavPath = null)
    {
        var (host, bike, _) = Track(index, withMusic: true);
        using (host)
        {
            var recorder = new WavRecorder(FrameSeconds, keepSamples: false);
            host.Game.Audio.Output = recorder;
            bike.bikeSetting.LimitForwardSpeed = speed;
            host.StepUntil(() => bike.speed >= speed - 2f, maxFrames);
            host.StepSeconds(2f);
            host.Game.Audio.ResetMeters();
            recorder.KeepSamples = wavPath != null;
            float slowest = float.MaxValue, fastest = 0f;
            int frames = (int)MathF.Round(seconds / FrameSeconds);
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                slowest = MathF.Min(slowest, bike.speed);
                fastest = MathF.Max(fastest, bike.speed);
            }
            if (wavPath != null) recorder.Save(wavPath);
            var audio = host.Game.Audio;
            return new RideMixResult(audio.MeterDecibels(AudioBus.Effects), audio.MeterDecibels(AudioBus.Music), slowest, fastest, seconds);
        }
    }

    /// <summary>Seconds a landing is watched for, from the first wheel back on the road.</summary>
    public const float LandingWatchSeconds = 3f;

    /// <summary>
    /// A ride from a standstill up the middle of the trial road over a stunt ramp whose foot is
    /// <paramref name="rampZ"/> metres ahead, with no steering: the speed at the ramp, the flight's pitch, and how
    /// straight the bike then rides for <see cref="LandingWatchSeconds"/>: the largest heading, yaw rate and sideways
    /// slip of its motion, the fastest speed reading and how far it drifted across.
    /// </summary>
    public static BikeLandingResult Landing(int index, float rampZ)
    {
        var (host, bike, _) = Track(index, scenery: () => Ramp(rampZ));
        using (host)
        {
            var body = bike.myRigidbody;
            host.StepUntil(() => body.Position.Z >= rampZ, maxFrames);
            float entry = bike.speed;
            float x0 = body.Position.X;
            bool Airborne() => !bike.wheels[0].collider.IsGrounded && !bike.wheels[1].collider.IsGrounded;
            // Off the lip: up the deck, then both wheels clear of it.
            host.StepUntil(() => body.Position.Z >= rampZ + StuntRamp.Length - 1f, 200);
            host.StepUntil(Airborne, 50);
            int flightFrames = 0;
            float lowestPitch = 90f, highestPitch = -90f, peak = 0f;
            while (Airborne() && flightFrames < 1000)
            {
                host.Step();
                flightFrames++;
                float pitch = Pitch(bike.Transform);
                lowestPitch = MathF.Min(lowestPitch, pitch);
                highestPitch = MathF.Max(highestPitch, pitch);
                peak = MathF.Max(peak, body.Position.Y);
            }
            float heading = 0f, yawRate = 0f, sideSlip = 0f, fastest = 0f, drift = 0f, rebound = 0f;
            int watch = (int)MathF.Round(LandingWatchSeconds / FrameSeconds);
            for (int i = 0; i < watch && !bike.crash; i++)
            {
                host.Step();
                var t = bike.Transform;
                heading = MathF.Max(heading, MathF.Abs(Heading(t.Forward)));
                yawRate = MathF.Max(yawRate, MathF.Abs(body.AngularVelocity.Y));
                var v = body.Velocity;
                if (v.X * v.X + v.Z * v.Z > 25f) sideSlip = MathF.Max(sideSlip, MathF.Abs(GameMath.DeltaAngle(Heading(v), Heading(t.Forward))));
                fastest = MathF.Max(fastest, bike.speed);
                drift = MathF.Max(drift, MathF.Abs(body.Position.X - x0));
                rebound = MathF.Max(rebound, v.Y);
            }
            return new BikeLandingResult(entry, flightFrames * FrameSeconds, peak, lowestPitch, highestPitch, heading, yawRate, sideSlip,
                fastest, drift, rebound, Heading(bike.Transform.Forward), bike.crash, bike.Transform.Up.Y > 0.9f);
        }
    }

    // Degrees about the up axis from +z, positive towards +x.
    static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * GameMath.Rad2Deg;

    // Degrees of the forward axis above the horizontal.
    static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * GameMath.Rad2Deg;

    /// <summary>
    /// A stunt ramp as the levels build it (<see cref="StuntRamp"/>'s deck, one lane wide) across the road's middle,
    /// its foot at <paramref name="z"/>.
    /// </summary>
    public static void Ramp(float z)
    {
        const float thickness = 0.4f;
        float slope = MathF.Atan2(StuntRamp.Height, StuntRamp.Length) * GameMath.Rad2Deg;
        var deck = new GameObject("Ramp Deck");
        var up = Vector3.Transform(Vector3.UnitY, Rotation.Euler(-slope, 0f, 0f));
        deck.Transform.Position = new Vector3(0f, StuntRamp.Height * 0.5f, z + StuntRamp.Length * 0.5f) - up * (thickness * 0.5f);
        deck.Transform.Rotation = Rotation.Euler(-slope, 0f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(3f, thickness,
            MathF.Sqrt(StuntRamp.Length * StuntRamp.Length + StuntRamp.Height * StuntRamp.Height));
    }
}
