using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Menus;

/// <summary>One rider outfit as the garage dresses its rider: the materials of the rider's mesh, by skin index.</summary>
public sealed class PlayerMaterials
{
    public List<Material> materialsList = new();
}
