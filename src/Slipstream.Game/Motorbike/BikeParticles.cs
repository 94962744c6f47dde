using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

/// <summary>The wheel-surface effect template and the two boost exhaust flames.</summary>
public sealed class BikeParticles
{
    /// <summary>Template of the dust and skid effect made under a wheel on demand; may be unset.</summary>
    public Template? brakeParticlePrefab;
    public ParticleSystem shiftParticle1 = null!;
    public ParticleSystem shiftParticle2 = null!;
}
