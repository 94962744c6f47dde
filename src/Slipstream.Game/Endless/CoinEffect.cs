using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>A short-lived effect (a coin's sparkle, the near-miss "+30") that rises and removes itself.</summary>
public sealed class CoinEffect : Component
{
    /// <summary>Seconds of game time until the effect removes itself.</summary>
    public float lifetime = 1f;
    /// <summary>Upward speed, units per second.</summary>
    public float movespeed = 1f;

    protected override void Start() => GameObject.Recycle(GameObject, lifetime);

    protected override void Update() => Transform.Translate(new Vector3(0f, movespeed * Time.DeltaTime, 0f));
}
