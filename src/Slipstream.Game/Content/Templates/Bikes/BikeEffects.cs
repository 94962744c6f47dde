using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>The bikes' particle effects: boost flames, wheel dust and skid smoke, damage smoke, the crash blast and the repair sparkle.</summary>
public static class BikeEffects
{
    /// <summary>A blue-white jet out of an exhaust tip, pointing back; silent until the boost raises its rate.</summary>
    public static ParticleSystem BoostFlame(GameObject tip)
    {
        tip.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var p = tip.AddComponent<ParticleSystem>();
        p.EmissionRate = 0f;
        p.MaxParticles = 120;
        p.StartLifetime = 0.16f;
        p.StartSpeed = 6f;
        p.StartSize = 0.16f;
        p.EndSize = 0.04f;
        p.ConeAngle = 6f;
        p.StartColor = new Color(0.55f, 0.8f, 1f, 0.95f);
        p.EndColor = new Color(1f, 0.45f, 0.15f, 0f);
        p.Blend = ParticleBlend.Additive;
        p.WorldSpace = false;
        return p;
    }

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
        holder.Transform.LocalRotation = Rotation.Euler(-80f, 0f, 0f);
        var p = holder.AddComponent<ParticleSystem>();
        p.EmissionRate = 22f;
        p.MaxParticles = 80;
        p.StartLifetime = 1.6f;
        p.StartSpeed = 1.4f;
        p.StartSize = 0.3f;
        p.EndSize = 1.4f;
        p.ConeAngle = 18f;
        p.Drag = 0.6f;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        return holder;
    }

    /// <summary>The crash blast: one burst of fire and a rolling cloud.</summary>
    public static GameObject Explosion(GameObject holder)
    {
        holder.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var p = holder.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.35f;
        p.EmissionRate = 260f;
        p.MaxParticles = 140;
        p.StartLifetime = 1.1f;
        p.StartSpeed = 5f;
        p.SpeedRandomness = 0.6f;
        p.StartSize = 0.6f;
        p.EndSize = 2.2f;
        p.ConeAngle = 75f;
        p.Drag = 2f;
        p.StartColor = new Color(1f, 0.78f, 0.3f, 1f);
        p.EndColor = new Color(0.25f, 0.2f, 0.2f, 0f);
        p.Blend = ParticleBlend.Additive;
        return holder;
    }

    /// <summary>Green sparkles when a repair is picked up.</summary>
    public static GameObject Heal(GameObject holder)
    {
        holder.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var p = holder.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.6f;
        p.EmissionRate = 70f;
        p.MaxParticles = 60;
        p.StartLifetime = 0.8f;
        p.StartSpeed = 2f;
        p.StartSize = 0.18f;
        p.EndSize = 0.05f;
        p.ConeAngle = 60f;
        p.ShapeRadius = 0.4f;
        p.StartColor = new Color(0.45f, 1f, 0.55f, 1f);
        p.EndColor = new Color(0.8f, 1f, 0.6f, 0f);
        p.Blend = ParticleBlend.Additive;
        return holder;
    }
}
