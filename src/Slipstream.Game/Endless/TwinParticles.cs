using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>
/// Keeps the particle systems of its object playing exactly while a leader plays: the second exhaust's boost flame
/// follows the first, which is the one the car's controls start and stop.
/// </summary>
public sealed class TwinParticles : Component
{
    public ParticleSystem? leader;

    ParticleSystem? own;

    protected override void Awake() => own = GetComponent<ParticleSystem>();

    // Frame update: copy the leader's state over only when it differs, so a playing flame is not restarted.
    protected override void Update()
    {
        if (leader == null || own == null || leader.IsPlaying == own.IsPlaying) return;
        if (leader.IsPlaying) own.Play();
        else own.Stop();
    }
}
