namespace Slipstream.Engine.Animation;

/// <summary>Advances every enabled animator of the host once per frame.</summary>
public sealed class AnimationSystem
{
    internal void Advance(float deltaTime, float unscaledDeltaTime) { }
    internal void Clear() { }
}
