namespace Slipstream.Engine.Animation;

/// <summary>One test of a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
