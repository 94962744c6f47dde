using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Removes its effect object <see cref="lifetime"/> seconds of game time after it first runs.</summary>
public sealed class DeleteParticles : Component
{
    public float lifetime = 1.0f;

    protected override void Start() => GameObject.Recycle(GameObject, lifetime);
}
