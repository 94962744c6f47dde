using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Makes the chase view tell the speed: the field of view widens as the bike gets faster (and a little more under the
/// boost), and at high speed, or when the suspension takes a bump, the camera shakes lightly. Sits on the chase camera
/// beside <see cref="BikeCamera"/> and works after it has placed the camera, in the chase view only. The shake follows
/// the player's camera-shake and reduced-motion settings (<see cref="GameSettings.ShakeAllowed"/>).
/// </summary>
public sealed class SpeedFeel : Component
{
    public BikeCamera bikeCamera = null!;
    public Camera view = null!;

    /// <summary>Field of view at a standstill, degrees.</summary>
    public float baseFieldOfView = 62f;
    /// <summary>Degrees added by the top speed, and on top of that by the boost.</summary>
    public float speedWidening = 14f, boostWidening = 5f;
    /// <summary>Bike speed from which the view starts to widen, and at which it is fully widened.</summary>
    public float wideningFrom = 40f, wideningFull = 230f;
    /// <summary>Bike speed from which the ride itself shakes the camera, and the shake at the top speed (metres).</summary>
    public float shakeFrom = 130f, speedShake = 0.018f;
    /// <summary>Metres of shake per metre per second of suspension movement (bumps), and the most it may reach.</summary>
    public float bumpShake = 0.03f, maxShake = 0.06f;

    float fieldOfView = -1f;
    float trauma;
    float time;
    readonly float[] lastAxle = new float[2];
    bool haveAxles;
    GameSettings settings = null!;

    protected override void Start() => settings = GameSettings.Current;

    protected override void LateUpdate()
    {
        var bike = bikeCamera?.bikeScript;
        float dt = Time.DeltaTime;
        if (bike == null || view == null || dt <= 0f) return;
        time += Time.UnscaledDeltaTime;
        bool chasing = bikeCamera!.Switch == 0 && !bike.crash;

        float widen = GameMath.Clamp01((bike.speed - wideningFrom) / (wideningFull - wideningFrom));
        // Eased in, so that town speeds look normal and the last stretch to the top speed opens up the most.
        float target = baseFieldOfView + speedWidening * widen * widen + (bike.shifting ? boostWidening : 0f);
        if (!chasing) target = baseFieldOfView;
        fieldOfView = fieldOfView < 0f ? target : GameMath.Lerp(fieldOfView, target, GameMath.Clamp01(dt * 3f));
        // The other viewpoints keep their own angle.
        if (bikeCamera!.Switch == 0) view.FieldOfView = fieldOfView;

        float bump = BumpSpeed(bike, dt);
        trauma = MathF.Max(trauma * MathF.Exp(-dt * 6f), MathF.Min(bump * bumpShake, maxShake));
        if (!chasing || !settings.ShakeAllowed) return;
        float ride = GameMath.Clamp01((bike.speed - shakeFrom) / (bike.bikeSetting.LimitForwardSpeed - shakeFrom));
        float amount = MathF.Min(speedShake * ride + trauma, maxShake);
        if (amount <= 1e-5f) return;
        // Two incommensurate sines per axis: a shake with no visible period, the same in every run.
        float x = MathF.Sin(time * 31f) * 0.6f + MathF.Sin(time * 47f + 1.3f) * 0.4f;
        float y = MathF.Sin(time * 37f + 0.7f) * 0.6f + MathF.Sin(time * 53f + 2.1f) * 0.4f;
        var t = Transform;
        t.Position += (t.Right * x + t.Up * y) * amount;
    }

    // How fast the suspension moved this frame, metres per second: the road's bumps as the rider feels them.
    float BumpSpeed(BikeControl bike, float dt)
    {
        var wheels = bike.wheels;
        if (wheels.Count < 2) return 0f;
        float fastest = 0f;
        for (int i = 0; i < 2; i++)
        {
            float y = wheels[i].axle.LocalPosition.Y;
            if (haveAxles) fastest = MathF.Max(fastest, MathF.Abs(y - lastAxle[i]) / dt);
            lastAxle[i] = y;
        }
        haveAxles = true;
        return fastest;
    }
}
