using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// Hands the run's own effects to the car the garage's placer made: the garage's car templates leave the hit sparks
/// and the near-miss effect to the scene they are driven in. Created after the placer, so that its before-first-frame
/// comes after the car exists.
/// </summary>
public sealed class RunEffects : Component
{
    public Template? sparks;
    public Template? nearMissCoinEffect;

    protected override void Start()
    {
        var car = CarControls.Driving;
        if (car == null) return;
        car.sparks ??= sparks;
        car.nearMissCoinEffect ??= nearMissCoinEffect;
    }
}
