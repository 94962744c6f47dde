using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// The props that also have a far version, drawn into both builders of a <see cref="SceneryChunks.Detailed"/>: the
/// prop as it is, and a cheaper one a camera beyond <see cref="SceneryChunks.FarFrom"/> sees instead. A far version
/// keeps the prop's size, colours and stripes and leaves out what is under a pixel there: caps between trunk
/// segments seen edge on, the roundness of thin cylinders and small spheres.
/// </summary>
public static partial class SceneryProps
{
    /// <summary>
    /// A leaning palm; from afar its trunk has no caps between segments (seen edge on there), each frond is two triangles a
    /// side of the same shape, and the coconuts, 3 pixels across, are eight-sided.
    /// </summary>
    public static void Palm(SceneryChunks.Detailed d, Vector3 at, float yawDegrees, float height, float lean)
    {
        Palm(d.Near, at, yawDegrees, height, lean);
        Palm(d.Far, at, yawDegrees, height, lean, trunkSides: 6, caps: false, coconutSegments: 4);
    }

    /// <summary>A saguaro; from afar with five sides and arms of four, and no caps (the crown's dome covers the top).</summary>
    public static void Cactus(SceneryChunks.Detailed d, Vector3 at, float yawDegrees, float height, int arms)
    {
        Cactus(d.Near, at, yawDegrees, height, arms);
        Cactus(d.Far, at, yawDegrees, height, arms, sides: 5, armSides: 4, caps: false);
    }

    /// <summary>
    /// A block of offices or flats; from afar without the 5 cm ledges of its glass bands, and its piers (12 cm proud of
    /// the glass) only their front faces.
    /// </summary>
    public static void Building(SceneryChunks.Detailed d, Vector3 at, Vector3 size, Color wall, bool towerGlass, int roadSide, float floorHeight = 3.6f)
    {
        Building(d.Near, at, size, wall, towerGlass, roadSide, floorHeight);
        Building(d.Far, at, size, wall, towerGlass, roadSide, floorHeight, far: true);
    }

    /// <summary>
    /// A street light whose post and head are drawn in <paramref name="lit"/>, from afar without the top and underside
    /// of its arm and the top of its head; its lens glows in <paramref name="glow"/>, alike at every distance.
    /// </summary>
    public static void StreetLight(SceneryChunks.Detailed lit, MeshBuilder glow, Vector3 at, float armDirection)
    {
        StreetLight(lit.Near, glow, at, armDirection);
        StreetLight(lit.Far, null, at, armDirection, far: true);
    }

    /// <summary>A street tree in a planter, the same from afar: it goes with the stretch of the blocks behind it.</summary>
    public static void StreetTree(SceneryChunks.Detailed d, Vector3 at, float size)
    {
        StreetTree(d.Near, at, size);
        StreetTree(d.Far, at, size);
    }
}
