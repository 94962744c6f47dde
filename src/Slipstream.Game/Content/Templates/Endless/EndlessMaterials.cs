using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The materials of one endless scene. The road, the ground and the barriers carry textures that scroll with the world
/// speed, so each scene makes its own set: the scroll writes into them every frame.
/// </summary>
/// <remarks>
/// Every scrolling surface maps one texture width to <see cref="ScrollRepeatMetres"/> along the road, with u growing
/// towards −x. A scroll of s texture widths per second then moves all of them towards the camera at s × 3 m/s, in step
/// with each other.
/// </remarks>
public sealed class EndlessMaterials
{
    /// <summary>Metres of road per texture width on every scrolling surface.</summary>
    public const float ScrollRepeatMetres = 3f;

    /// <summary>Sun, ambient and fog over vertex colours: the still parts and the pooled props.</summary>
    public readonly Material Lit = new("Endless scenery");
    /// <summary>Lamps, signs and power-ups that glow: vertex colour only, still fogged.</summary>
    public readonly Material Glow = new("Endless glow") { Shading = MaterialShading.Unlit };
    /// <summary>The soft column of light over a power-up: see-through, unlit, seen from both sides.</summary>
    public readonly Material Beam = new("Endless beam", new Color(1f, 1f, 1f, 0.28f))
    {
        Shading = MaterialShading.Unlit,
        Transparent = true,
        DoubleSided = true,
    };
    public readonly Material Road;
    public readonly Material Ground;
    public readonly Material Barrier;
    /// <summary>The water plane: flows with the road and keeps flowing while the pieces slide.</summary>
    public readonly Material Water;

    public EndlessMaterials(EndlessLocation location)
    {
        Road = new Material("road") { MainTexture = EndlessTextures.Road(), VertexColors = false };
        Ground = new Material("ground")
        {
            MainTexture = location == EndlessLocation.Desert ? EndlessTextures.Sand() : EndlessTextures.Grass(),
        };
        Barrier = new Material("barrier") { MainTexture = EndlessTextures.Barrier() };
        Water = new Material(EndlessWorldNames.WaterScrollingMaterial) { MainTexture = EndlessTextures.Water() };
    }

    /// <summary>The materials whose textures scroll with the world speed, for the scroller's list.</summary>
    public Material[] Scrolling => new[] { Road, Ground, Barrier, Water };
}
