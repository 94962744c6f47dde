using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// The particle recipes the bikes', the cars' and the endless run's effects share: the boost's exhaust jet, one-shot
/// glowing bursts and fading smoke. Each effect brings its own numbers: rates in particles a second, lifetimes in
/// seconds, speeds in metres a second, sizes in metres, angles in degrees.
/// </summary>
public static class ParticleLooks
{
    static readonly Color jetCore = new(0.55f, 0.8f, 1f, 0.95f);
    static readonly Color jetTail = new(1f, 0.45f, 0.15f, 0f);

    /// <summary>
    /// A blue-white jet cooling to orange out of an exhaust tip, turned by <paramref name="yawDegrees"/> to point out of
    /// the back of the vehicle; in the tip's own space, so it stays on the pipe at any speed.
    /// </summary>
    public static ParticleSystem ExhaustJet(GameObject tip, float yawDegrees, float rate, int maxParticles, float lifetime, float speed, float startSize, float endSize)
    {
        var p = Emitter(tip, 0f, yawDegrees, rate, maxParticles, lifetime, speed, startSize, endSize, coneDegrees: 6f);
        p.StartColor = jetCore;
        p.EndColor = jetTail;
        p.Blend = ParticleBlend.Additive;
        p.WorldSpace = false;
        return p;
    }

    /// <summary>
    /// One glowing burst that plays once for <paramref name="duration"/> seconds, thrown upwards out of
    /// <paramref name="holder"/> in a cone of <paramref name="coneDegrees"/>, from <paramref name="start"/> to <paramref name="end"/>.
    /// </summary>
    public static ParticleSystem Burst(GameObject holder, float duration, float rate, int maxParticles, float lifetime, float speed,
        float startSize, float endSize, float coneDegrees, Color start, Color end)
    {
        var p = Emitter(holder, -90f, 0f, rate, maxParticles, lifetime, speed, startSize, endSize, coneDegrees);
        p.Looping = false;
        p.Duration = duration;
        p.StartColor = start;
        p.EndColor = end;
        p.Blend = ParticleBlend.Additive;
        return p;
    }

    /// <summary>
    /// Smoke of one <paramref name="color"/> that grows and fades to clear, rising out of <paramref name="holder"/>
    /// turned by <paramref name="pitchDegrees"/> and <paramref name="yawDegrees"/>, slowed by <paramref name="drag"/>.
    /// </summary>
    public static ParticleSystem Smoke(GameObject holder, float pitchDegrees, float yawDegrees, Color color, float rate, int maxParticles,
        float lifetime, float speed, float startSize, float endSize, float coneDegrees, float drag)
    {
        var p = Emitter(holder, pitchDegrees, yawDegrees, rate, maxParticles, lifetime, speed, startSize, endSize, coneDegrees);
        p.Drag = drag;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        return p;
    }

    /// <summary>Turns <paramref name="holder"/> to emit along its +z and gives it a particle system with what every recipe sets.</summary>
    static ParticleSystem Emitter(GameObject holder, float pitchDegrees, float yawDegrees, float rate, int maxParticles, float lifetime, float speed,
        float startSize, float endSize, float coneDegrees)
    {
        holder.Transform.LocalRotation = Rotation.Euler(pitchDegrees, yawDegrees, 0f);
        var p = holder.AddComponent<ParticleSystem>();
        p.EmissionRate = rate;
        p.MaxParticles = maxParticles;
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = startSize;
        p.EndSize = endSize;
        p.ConeAngle = coneDegrees;
        return p;
    }
}
