namespace Slipstream.Engine.Physics;

/// <summary>The host's physics world; stepped by the host at the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds: bodies move, then contact callbacks are delivered.</summary>
    public void Step(float dt) { }

    /// <summary>Drops every body before a new scene is built.</summary>
    public void Reset() { }

    public void Dispose() { }
}
