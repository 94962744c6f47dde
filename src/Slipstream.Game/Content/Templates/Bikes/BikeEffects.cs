using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>The bikes' particle effects: boost flames, wheel dust and skid smoke, damage smoke, the crash blast and the repair sparkle.</summary>
public static class BikeEffects
{
    /// <summary>A blue-white jet out of an exhaust tip, pointing back; silent until the boost raises its rate.</summary>
    public static ParticleSystem BoostFlame(GameObject tip) =>
        ParticleLooks.ExhaustJet(tip, yawDegrees: 180f, rate: 0f, maxParticles: 120, lifetime: 0.16f, speed: 6f, startSize: 0.16f, endSize: 0.04f);

    /// <summary>Dust thrown up behind a wheel, or tyre smoke when it skids; the bike switches its emission.</summary>
    public static readonly Template WheelDust = new("WheelDust", root =>
    {
        var p = root.AddComponent<ParticleSystem>();
        p.EmissionEnabled = false;
        p.EmissionRate = 45f;
        p.MaxParticles = 90;
        p.StartLifetime = 0.9f;
        p.StartSpeed = 1.2f;
        p.StartSize = 0.3f;
        p.EndSize = 1.1f;
        p.ConeAngle = 35f;
        p.GravityModifier = -0.05f;
        p.Drag = 1.5f;
        p.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.55f);
        p.EndColor = new Color(0.85f, 0.85f, 0.88f, 0f);
        root.Transform.LocalRotation = Rotation.Euler(-60f, 180f, 0f);
    });

    /// <summary>Damage smoke rising from the engine.</summary>
    public static GameObject Smoke(GameObject holder, Color color)
    {
        ParticleLooks.Smoke(holder, pitchDegrees: -80f, yawDegrees: 0f, color, rate: 22f, maxParticles: 80, lifetime: 1.6f, speed: 1.4f,
            startSize: 0.3f, endSize: 1.4f, coneDegrees: 18f, drag: 0.6f);
        return holder;
    }

    /// <summary>The crash blast: one burst of fire and a rolling cloud.</summary>
    public static GameObject Explosion(GameObject holder)
    {
        var p = ParticleLooks.Burst(holder, duration: 0.35f, rate: 260f, maxParticles: 140, lifetime: 1.1f, speed: 5f, startSize: 0.6f, endSize: 2.2f,
            coneDegrees: 75f, new Color(1f, 0.78f, 0.3f, 1f), new Color(0.25f, 0.2f, 0.2f, 0f));
        p.SpeedRandomness = 0.6f;
        p.Drag = 2f;
        return holder;
    }

    /// <summary>Green sparkles when a repair is picked up.</summary>
    public static GameObject Heal(GameObject holder)
    {
        var p = ParticleLooks.Burst(holder, duration: 0.6f, rate: 70f, maxParticles: 60, lifetime: 0.8f, speed: 2f, startSize: 0.18f, endSize: 0.05f,
            coneDegrees: 60f, new Color(0.45f, 1f, 0.55f, 1f), new Color(0.8f, 1f, 0.6f, 0f));
        p.ShapeRadius = 0.4f;
        return holder;
    }
}
