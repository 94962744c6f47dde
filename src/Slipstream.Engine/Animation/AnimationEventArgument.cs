namespace Slipstream.Engine.Animation;

/// <summary>What kind of argument an animation event passes to its operation.</summary>
public enum AnimationEventArgument { None, Float, Int, String }
