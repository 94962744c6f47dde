using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>Emits a fixed number of particles once, before the effect's first frame: a single billboard, for example.</summary>
public sealed class EmitOnStart : Component
{
    public int count = 1;

    protected override void Start() => GetComponent<ParticleSystem>()?.Emit(count);
}
