using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Rendering;

public enum ParticleBlend { Alpha, Additive }

/// <summary>One live particle; positions are world metres, or the system's own axes when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was born, and how long it lives.</summary>
    public float Age, Lifetime;
    /// <summary>Current size (metres across) and colour, updated each frame from the start and end values.</summary>
    public float Size;
    public Color Color;
    /// <summary>Billboard spin in degrees.</summary>
    public float Rotation;
    internal float spin;
}

/// <summary>
/// Particles simulated on the CPU each frame update in game time and drawn as camera-facing billboards. Emits
/// <see cref="EmissionRate"/> particles a second along its forward axis in a cone while playing and emitting; the
/// quality level scales the rate and the cap. Deterministic for a given <see cref="RandomSeed"/> and frame times.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles = Array.Empty<Particle>();
    int count;
    float emitDebt;
    float playTime;
    GameRandom? random;
    /// <summary>The generator starts again from the seed at the next emission, as a new one made then would (a recycled copy's, one made ahead).</summary>
    bool reseedDue;
    internal int renderSlot = -1;

    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Keep emitting forever; otherwise emission stops after <see cref="Duration"/> seconds.</summary>
    public bool Looping = true;
    public float Duration = 5f;

    /// <summary>Particles born per second of game time while emitting.</summary>
    public float EmissionRate = 20f;

    /// <summary>Turns emission off without stopping the live particles (exhaust and dust switch this).</summary>
    public bool EmissionEnabled = true;

    /// <summary>Most particles alive at once, before the quality level's scale.</summary>
    public int MaxParticles = 200;

    /// <summary>Seconds a particle lives, ± <see cref="LifetimeRandomness"/> as a fraction.</summary>
    public float StartLifetime = 1.5f;
    public float LifetimeRandomness = 0.2f;

    /// <summary>Launch speed in metres per second, ± <see cref="SpeedRandomness"/> as a fraction.</summary>
    public float StartSpeed = 3f;
    public float SpeedRandomness = 0.3f;

    /// <summary>Size in metres at birth and at death.</summary>
    public float StartSize = 0.4f;
    public float EndSize = 0.8f;

    /// <summary>Colour at birth and at death (the end alpha 0 fades particles out).</summary>
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Multiples of world gravity (−9.81 m/s² on y); negative values rise like smoke.</summary>
    public float GravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Half-angle of the emission cone about the forward axis, in degrees (180 emits in every direction).</summary>
    public float ConeAngle = 20f;

    /// <summary>Radius of the disc particles are born on, in metres, across the forward axis.</summary>
    public float ShapeRadius;

    /// <summary>True: particles stay where they were born as the system moves. False: they move with it.</summary>
    public bool WorldSpace = true;

    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>Billboard image; null draws a soft round dot.</summary>
    public Texture? Texture;

    /// <summary>Random spin of each particle, up to this many degrees per second either way.</summary>
    public float MaxSpin = 90f;

    public int RandomSeed = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>True while playing, emitting and (unless looping) within the duration.</summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled && (Looping || playTime < Duration);

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The cap after the quality level's scale.</summary>
    public int EffectiveMaxParticles => Math.Max(1, (int)(MaxParticles * QualitySettings.ProfileOf(Host.Graphics.QualityLevel).ParticleScale));

    Hosting.GameHost Host => GameObject.Scene.Host;

    /// <summary>Starts (or restarts the duration of) emission.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (bursts: sparks, coins).</summary>
    public void Emit(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        EnsureCapacity();
        int cap = EffectiveMaxParticles;
        for (int i = 0; i < n && count < cap; i++) Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame update does this with game time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float dragFactor = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.spin * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }

        if (IsEmitting)
        {
            float rate = EmissionRate * QualitySettings.ProfileOf(Host.Graphics.QualityLevel).ParticleScale;
            emitDebt += rate * dt;
            int cap = EffectiveMaxParticles;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                if (count < cap) Spawn();
            }
        }
        if (IsPlaying) playTime += dt;
        if (IsPlaying && !Looping && playTime >= Duration && count == 0) IsPlaying = false;
    }

    void EnsureCapacity()
    {
        if (random == null) random = new GameRandom(RandomSeed);
        else if (reseedDue) random.Reseed(RandomSeed);
        reseedDue = false;
        int cap = EffectiveMaxParticles;
        if (particles.Length < cap) Array.Resize(ref particles, cap);
        if (count > cap) count = cap;
    }

    void Spawn()
    {
        var r = random!;
        // A direction inside the cone about +z, then a point on the emitter disc.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * GameMath.Deg2Rad);
        float cosT = 1f - r.NextUnit() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = r.NextUnit() * MathF.Tau;
        var dirLocal = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        float rr = ShapeRadius * MathF.Sqrt(r.NextUnit());
        float pa = r.NextUnit() * MathF.Tau;
        var posLocal = new Vector3(rr * MathF.Cos(pa), rr * MathF.Sin(pa), 0f);
        float speed = StartSpeed * (1f + SpeedRandomness * (r.NextUnit() * 2f - 1f));
        float life = MathF.Max(0.01f, StartLifetime * (1f + LifetimeRandomness * (r.NextUnit() * 2f - 1f)));

        Vector3 pos, vel;
        if (WorldSpace)
        {
            var rot = Transform.Rotation;
            pos = Transform.Position + Vector3.Transform(posLocal, rot);
            vel = Vector3.Transform(dirLocal, rot) * speed;
        }
        else
        {
            pos = posLocal;
            vel = dirLocal * speed;
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = life,
            Size = StartSize,
            Color = StartColor,
            Rotation = r.NextUnit() * 360f,
            spin = (r.NextUnit() * 2f - 1f) * MaxSpin,
        };
    }

    /// <summary>
    /// The particle store and generator of a system first played in a ride (a crash's sparks) are made with the scene.
    /// The generator is seeded again at the first emission, from the seed of then, as when it was made then.
    /// </summary>
    internal override void PrepareAhead()
    {
        int cap = EffectiveMaxParticles;
        if (particles.Length < cap) Array.Resize(ref particles, cap);
        if (random != null) return;
        random = new GameRandom(RandomSeed);
        reseedDue = true;
    }

    internal override void ResetForReuse()
    {
        Stop(clear: true);
        playTime = 0f;
        // The same particles as a new copy's, from the seed, without a new generator for every outing.
        reseedDue = true;
    }

    protected override void OnEnable()
    {
        renderSlot = Host.Graphics.ParticleSystems.Add(this);
        if (PlayOnAwake && !IsPlaying && count == 0) Play();
    }

    protected override void OnDisable()
    {
        var moved = Host.Graphics.ParticleSystems.RemoveAt(renderSlot);
        if (moved != null) moved.renderSlot = renderSlot;
        renderSlot = -1;
    }

    /// <summary>Every frame update, in game time: age, move and emit.</summary>
    protected override void Update() => Simulate(Time.DeltaTime);
}
