using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>One car of the garage's list (authored).</summary>
public sealed class Car
{
    /// <summary>The car as the garage shows it; its <see cref="CarControls"/> holds the top speed shown.</summary>
    public Template carTemplate = null!;
    /// <summary>Shown under the car, and the car's ownership key in the store (1 = owned).</summary>
    public string carName = "";
    /// <summary>Price in endless-run coins ("coins").</summary>
    public int carPrice;
}
