using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>Base of every collider shape; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
