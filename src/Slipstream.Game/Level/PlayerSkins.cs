using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Level;

/// <summary>One rider outfit: the materials of the rider's mesh, one per sub-mesh, indexed like the menu's skins.</summary>
public sealed class PlayerSkins
{
    public List<Material> materialsList = new();
}
