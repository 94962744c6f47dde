namespace Slipstream.Engine.Animation;

/// <summary>
/// A call, at a time in a clip, of the operation named <see cref="FunctionName"/> on the components of the
/// animator's object (every component that has it, in component order), with no argument or one.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float timeSeconds, string functionName, AnimationEventArgument argument, float floatValue, int intValue, string? stringValue)
    {
        TimeSeconds = timeSeconds;
        FunctionName = functionName;
        Argument = argument;
        FloatParameter = floatValue;
        IntParameter = intValue;
        StringParameter = stringValue;
    }

    public float TimeSeconds { get; }
    public string FunctionName { get; }
    public AnimationEventArgument Argument { get; }
    public float FloatParameter { get; }
    public int IntParameter { get; }
    public string? StringParameter { get; }
}
