using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Creates the car chosen in the garage at (10, 0, 0) when the endless scene starts.</summary>
public sealed class AddCar : Component
{
    /// <summary>The drivable cars, in the garage's order.</summary>
    public Template[] drivableCars = Array.Empty<Template>();
}
