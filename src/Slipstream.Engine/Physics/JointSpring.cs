namespace Slipstream.Engine.Physics;

/// <summary>A spring-damper: stiffness in N/m, damping in N·s/m, and the rest point as a fraction of the travel (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
