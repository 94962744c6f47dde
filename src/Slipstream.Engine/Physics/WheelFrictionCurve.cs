namespace Slipstream.Engine.Physics;

/// <summary>
/// Tyre grip against slip: it rises from 0 to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, falls to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there. The value times the wheel's load times
/// <see cref="Stiffness"/> is the largest force the tyre can give. Forward slip is a slip ratio, sideways slip an angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The grip for a slip (its sign is ignored), before the stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-4f);
        if (slip <= es)
        {
            // Ease out: steepest at zero slip, so that a small slip already grips.
            float t = slip / es;
            return ExtremumValue * t * (2f - t);
        }
        float @as = MathF.Max(AsymptoteSlip, es + 1e-4f);
        if (slip >= @as) return AsymptoteValue;
        float u = (slip - es) / (@as - es);
        u = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u;
    }
}
