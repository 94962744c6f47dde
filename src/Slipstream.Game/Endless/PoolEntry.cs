using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>One pooled template and its stored, inactive instances in the order they were returned.</summary>
public sealed class PoolEntry
{
    public Template? templateObject;
    public List<GameObject> storage = new();
}
