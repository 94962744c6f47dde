using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// What a rider hears besides the engine: the wind, rising in level and pitch with speed; the tyres rolling, while a
/// wheel is on the road; and the whoosh of a vehicle passed close, placed on its side of the bike and bent by the
/// doppler shift of how fast it goes by. Sits on the bike's root beside <see cref="BikeControl"/>.
/// </summary>
public sealed class RideSounds : Component
{
    public BikeControl bike = null!;
    public AudioSource? wind;
    public AudioSource? tyres;
    /// <summary>Plays the near-pass whoosh; it moves to the passed vehicle's side.</summary>
    public AudioSource? whoosh;

    /// <summary>Bike speed at which the wind is at full level.</summary>
    public float windFullSpeed = 220f;
    /// <summary>Bike speed at which the tyres are at full level.</summary>
    public float tyresFullSpeed = 160f;
    /// <summary>Metres to the side of the rider where the whoosh is placed.</summary>
    public float whooshSide = 2.5f;

    // Speed of sound, metres per second, for the doppler shift.
    const float soundSpeed = 343f;
    Transform? passing;
    Vector3 lastOffset;

    protected override void Update()
    {
        if (bike == null) return;
        float dt = Time.DeltaTime;
        float speed = bike.crash ? 0f : bike.speed;
        if (wind != null)
        {
            float w = GameMath.Clamp01(speed / windFullSpeed);
            // The wind grows faster than linearly: barely there in town, a roar at the top speed.
            wind.Volume = GameMath.Lerp(wind.Volume, w * w * 0.9f, GameMath.Clamp01(dt * 4f));
            wind.Pitch = 0.7f + 0.6f * w;
        }
        if (tyres != null)
        {
            float t = bike.grounded ? GameMath.Clamp01(speed / tyresFullSpeed) : 0f;
            tyres.Volume = GameMath.Lerp(tyres.Volume, t * 0.45f, GameMath.Clamp01(dt * 8f));
            tyres.Pitch = 0.8f + 0.5f * t;
        }
        FollowPass(dt);
    }

    /// <summary>A vehicle went by close: its whoosh starts, on its side, and follows it until the sound ends.</summary>
    public void NearPass(Transform vehicle)
    {
        if (whoosh == null || whoosh.Clip == null) return;
        passing = vehicle;
        lastOffset = Offset(vehicle);
        whoosh.Transform.LocalPosition = Placed(lastOffset);
        whoosh.Pitch = 1f;
        whoosh.Volume = GameMath.Clamp01(0.55f + bike.speed / 400f);
        whoosh.Play();
    }

    // The whoosh sits where the passed vehicle is, kept a little to its side of the rider so that it never sits in the
    // middle of the head, and its pitch is bent by how fast that point closes on or leaves the rider.
    void FollowPass(float dt)
    {
        if (whoosh == null || passing == null) return;
        if (!whoosh.IsPlaying || passing.GameObject.IsDestroyed || dt <= 0f)
        {
            passing = null;
            return;
        }
        var offset = Offset(passing);
        float distance = offset.Length(), lastDistance = lastOffset.Length();
        // Closing speed, metres per second: positive while it comes nearer.
        float closing = (lastDistance - distance) / dt;
        lastOffset = offset;
        whoosh.Transform.LocalPosition = Placed(offset);
        whoosh.Pitch = GameMath.Lerp(whoosh.Pitch, Doppler(closing), GameMath.Clamp01(dt * 20f));
    }

    Vector3 Offset(Transform vehicle) => Transform.InverseTransformPoint(vehicle.Position);

    Vector3 Placed(Vector3 offset)
    {
        float side = offset.X >= 0f ? 1f : -1f;
        float x = side * MathF.Max(MathF.Abs(offset.X), whooshSide);
        return new Vector3(x, 0.8f, GameMath.Clamp(offset.Z, -12f, 12f));
    }

    /// <summary>The pitch of a source closing on the listener at <paramref name="metresPerSecond"/> (negative: leaving).</summary>
    public static float Doppler(float metresPerSecond) => soundSpeed / (soundSpeed - GameMath.Clamp(metresPerSecond, -soundSpeed * 0.5f, soundSpeed * 0.5f));
}
