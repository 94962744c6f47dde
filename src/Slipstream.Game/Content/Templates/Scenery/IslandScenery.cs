/*
 * Fills the island level's chunks stretch by stretch: beach and sea at negative x, grass and hills
 * at positive x. Build drains BuildInSteps, which lays the ground and water, scatters props along
 * the stretch, adds hills with occasional islands and sailboats, then completes the stretch and
 * yields its progress. Land goes into builders for the lit material and the sea into a separate
 * one for the water material. One seeded generator is shared throughout, including by
 * IslandOutAtSea, so the same sequence of draws is needed to get the same coast.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// The island coast road: the sea with a palm beach, huts and umbrellas on the left (−x), grassy slopes with palms
/// and rolling hills on the right, and small islands out at sea.
/// </summary>
public static class IslandScenery
{
    /// <summary>
    /// These are x positions. The beach begins just outside the barrier at -9.2, and the ground and
    /// water bands below are derived from these three values, but the prop ranges are plain numbers
    /// and must be moved by hand if the shore moves.
    /// </summary>
    const float beachEdge = -9.8f, waterline = -46f, farSea = -1600f;

    public static void Build(SceneryChunks chunks, SceneryMaterials materials, float length, int seed)
    {
        // Enumerating to the end is what runs the build; calling the iterator alone would do
        // nothing.
        foreach (var _ in BuildInSteps(chunks, materials, length, seed)) { }
    }

    /// <summary>The same build, pausing after each stretch of road; yields the share of the road done (0–1).</summary>
    public static IEnumerable<float> BuildInSteps(SceneryChunks chunks, SceneryMaterials materials, float length, int seed)
    {
        var rng = new GameRandom(seed);
        // A length at or below StartZ builds nothing and yields nothing.
        for (float z0 = Highway.StartZ; z0 < length; z0 += SceneryChunks.ChunkLength)
        {
            float z1 = MathF.Min(z0 + SceneryChunks.ChunkLength, length + 400f);
            float mid = (z0 + z1) * 0.5f, size = z1 - z0;
            // About one subdivision per 25 m, and at least one for a very short stretch.
            int cells = Math.Max(1, (int)(size / 25f));
            var b = chunks.At(z0 + 1f, materials.Lit);

            // Beach: dry sand sloping down to a wet band at the waterline.
            b.Quad(new Vector3(waterline + 6f, -0.9f, z0), new Vector3(waterline + 6f, -0.9f, z1),
                new Vector3(beachEdge, -0.02f, z1), new Vector3(beachEdge, -0.02f, z0), Palette.Sand);
            // Shares its upper edge (x = -40, y = -0.9) with the dry sand, then runs down to x =
            // -50, below the water surface, so no gap shows at the shore.
            b.Quad(new Vector3(waterline - 4f, -1.05f, z0), new Vector3(waterline - 4f, -1.05f, z1),
                new Vector3(waterline + 6f, -0.9f, z1), new Vector3(waterline + 6f, -0.9f, z0), Palette.SandWet);
            // Inland: a sandy verge, then grass.
            b.Plane(new Vector3(13f, -0.02f, mid), 6.4f, size, Palette.Sand, default, 1, cells);
            // Starts at 16.2, the outer edge of the sandy verge (13 + 6.4 / 2).
            b.Plane(new Vector3(16.2f + 300f, -0.04f, mid), 600f, size, Palette.Grass, default, 4, cells);

            var water = chunks.At(z0 + 1f, materials.Water);
            // Covers x from -73 to -43, overlapping the wet sand.
            water.Plane(new Vector3(waterline - 12f, -0.8f, mid), 30f, size, Palette.SeaShallow, default, 2, cells);
            // Centre and width come from the two edges, -73 and -1600: centre -836.5, width 1527.
            // The near edge meets the shallow water.
            water.Plane(new Vector3((waterline - 27f + farSea) * 0.5f, -0.82f, mid), waterline - 27f - farSea, size, Palette.SeaDeep, default, 6, cells);
            // The foam is the highest water layer, at -0.78 against -0.8 for the shallows, so it
            // isn't hidden where they overlap.
            water.Plane(new Vector3(waterline + 1.5f, -0.78f, mid), 1.6f, size, Palette.Foam, default, 1, cells);

            for (float z = z0; z < z1; z += rng.NextFloat(9f, 20f))
            {
                var beach = chunks.At(z, materials.Lit);
                // Palms on the beach lean towards the sea; inland ones stand straighter.
                var palm = new Vector3(rng.NextFloat(-34f, -12f), -0.3f, z);
                // The near and far detail builders are looked up from the palm's own position, so
                // that must be drawn first.
                SceneryProps.Palm(chunks.Detail(palm.X, palm.Z, materials.Lit), palm, rng.NextFloat(150f, 210f), rng.NextFloat(6.5f, 9.5f), rng.NextFloat(0.8f, 2.2f));
                if (rng.NextUnit() < 0.7f)
                {
                    // Shifted up to 4 m along the road so inland palms don't stand level with the
                    // beach palm of the same step.
                    palm = new Vector3(rng.NextFloat(12f, 45f), 0f, z + rng.NextFloat(-4f, 4f));
                    SceneryProps.Palm(chunks.Detail(palm.X, palm.Z, materials.Lit), palm, rng.NextFloat(0f, 360f), rng.NextFloat(6f, 10f), rng.NextFloat(0.2f, 1.2f));
                }
                // Tropical shrubs and the odd boulder on the grass.
                if (rng.NextUnit() < 0.6f)
                    SceneryProps.Bush(beach, new Vector3(rng.NextFloat(11f, 60f), 0f, z + rng.NextFloat(-6f, 6f)), rng.NextFloat(1.2f, 3.2f),
                        rng.NextUnit() < 0.5f ? Palette.GrassDark : Palette.PalmLeaf);
                // Draws inside a branch happen only when it is taken, so changing a chance like
                // this one also reshuffles what follows.
                if (rng.NextUnit() < 0.12f)
                    SceneryProps.Rock(beach, new Vector3(rng.NextFloat(14f, 50f), 0f, z), rng.NextFloat(0f, 360f),
                        new Vector3(rng.NextFloat(1.5f, 4f), rng.NextFloat(1f, 2.5f), rng.NextFloat(1.5f, 3.5f)), Palette.IslandRock);
                // A single draw, so at most one of these appears per step: 8% hut, 14% umbrella,
                // 8% shore rock, otherwise nothing.
                float extra = rng.NextUnit();
                if (extra < 0.08f) SceneryProps.BeachHut(beach, new Vector3(rng.NextFloat(-30f, -20f), -0.5f, z + 5f), rng.NextFloat(60f, 120f));
                else if (extra < 0.22f) SceneryProps.Umbrella(beach, new Vector3(rng.NextFloat(-38f, -18f), -0.8f, z + 3f), rng.NextUnit() < 0.5f);
                else if (extra < 0.3f)
                    SceneryProps.Rock(beach, new Vector3(rng.NextFloat(-44f, -30f), -0.9f, z), rng.NextFloat(0f, 360f),
                        new Vector3(rng.NextFloat(2f, 5f), rng.NextFloat(1.5f, 3f), rng.NextFloat(2f, 4f)), Palette.IslandRock);
            }

            // Rolling hills inland, and now and then an island out at sea.
            for (float z = z0 + rng.NextFloat(0f, 60f); z < z1; z += rng.NextFloat(90f, 160f))
            {
                var hills = chunks.At(z, materials.Lit);
                SceneryProps.Dune(hills, new Vector3(rng.NextFloat(70f, 260f), 0f, z), rng.NextFloat(0f, 40f), rng.NextFloat(80f, 180f), rng.NextFloat(60f, 120f),
                    rng.NextFloat(14f, 40f), rng.NextUnit() < 0.5f ? Palette.Grass : Palette.GrassDark);
                // Islands and boats go into the builder of the hill's z, although they lie far out
                // on the other side of the road.
                if (rng.NextUnit() < 0.35f) IslandOutAtSea(hills, rng, z);
                if (rng.NextUnit() < 0.5f)
                    SceneryProps.Sailboat(hills, new Vector3(rng.NextFloat(-220f, -70f), -0.95f, z + rng.NextFloat(0f, 40f)), rng.NextFloat(0f, 360f), rng.NextFloat(1f, 1.8f));
            }
            chunks.CompleteBefore(z1);
            // Divides by the distance to length + 400, the cap on z1, so the share can't exceed 1.
            yield return (z1 - Highway.StartZ) / (length + 400f - Highway.StartZ);
        }
    }

    /// <summary>
    /// Two overlapping dunes make an island: a low sand one and a smaller, taller green one,
    /// leaving a beach around it. Radius 100 gives 220 by 200 m of sand under 160 by 140 m of
    /// green. Each is turned by its own angle, so the beach varies in width.
    /// </summary>
    static void IslandOutAtSea(Engine.Rendering.MeshBuilder b, GameRandom rng, float z)
    {
        float x = rng.NextFloat(-900f, -260f);
        float radius = rng.NextFloat(40f, 110f);
        // Both bases sit below the sea surface at -0.82, so their edges are under water.
        SceneryProps.Dune(b, new Vector3(x, -1.2f, z), rng.NextFloat(0f, 90f), radius * 2.2f, radius * 2f, 4f, Palette.Sand);
        SceneryProps.Dune(b, new Vector3(x, -1f, z), rng.NextFloat(0f, 90f), radius * 1.6f, radius * 1.4f, rng.NextFloat(18f, 45f), Palette.GrassDark);
    }
}
