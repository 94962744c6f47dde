using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>The few materials the level scenery is drawn with; the colour is in the vertices.</summary>
public sealed class SceneryMaterials
{
    /// <summary>Sun, ambient and fog over vertex colours: almost everything.</summary>
    public readonly Material Lit = new("Scenery");
    /// <summary>Lamps and signs that glow: vertex colour only, still fogged.</summary>
    public readonly Material Glow = new("Scenery glow") { Shading = MaterialShading.Unlit };
    /// <summary>Light thrown on the ground (lamp pools, reflections on a wet road): unlit, see-through, soft-edged in vertex alpha.</summary>
    public readonly Material LightPool = new("Scenery light pool") { Shading = MaterialShading.Unlit, Transparent = true };
    /// <summary>The sea, kept apart from the land so its surface can be animated on its own.</summary>
    public readonly Material Water = new("Water");
}
