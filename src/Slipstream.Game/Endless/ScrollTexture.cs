using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>Owns the world speed: raises it towards the car's top speed and scrolls the road and water textures with it.</summary>
public sealed class ScrollTexture : Component
{
    /// <summary>The world speed, in road-texture offsets per second.</summary>
    public float scrollSpeed;
    public Material[] materials = Array.Empty<Material>();
    public Material[] water = Array.Empty<Material>();
    public Manager? manager;
    public RoadTransitions? roadTransitionsScript;
}
