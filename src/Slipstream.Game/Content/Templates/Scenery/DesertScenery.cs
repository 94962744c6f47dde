/*
 * Fills the desert level's chunks with ground and props, one stretch of road at a time. Build
 * drains BuildInSteps, which walks from Highway.StartZ towards the far end, lays the ground
 * planes, scatters props in several loops, then completes the stretch and yields. One seeded
 * generator feeds the loops and RockCluster, so adding, removing or reordering a draw changes
 * everything placed after it. The ground is layered by tiny height differences, which must stay
 * distinct for overlapping planes to draw cleanly.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// The desert highway: sand to the horizon with dunes, boulders, saguaro cacti and dry scrub by the road, a line of
/// telegraph poles, and red mesas far off on both sides.
/// </summary>
public static class DesertScenery
{
    public static void Build(SceneryChunks chunks, SceneryMaterials materials, float length, int seed)
    {
        // The iterator is lazy: nothing is built until it is enumerated, so this empty loop does
        // the whole job.
        foreach (var _ in BuildInSteps(chunks, materials, length, seed)) { }
    }

    /// <summary>The same build, pausing after each stretch of road; yields the share of the road done (0–1).</summary>
    public static IEnumerable<float> BuildInSteps(SceneryChunks chunks, SceneryMaterials materials, float length, int seed)
    {
        var rng = new GameRandom(seed);
        for (float z0 = Highway.StartZ; z0 < length; z0 += SceneryChunks.ChunkLength)
        {
            // Ground may run past length, but by no more than 400 m.
            float z1 = MathF.Min(z0 + SceneryChunks.ChunkLength, length + 400f);
            float mid = (z0 + z1) * 0.5f, size = z1 - z0;
            int cells = Math.Max(1, (int)(size / 25f));
            // Sampled 1 m inside the stretch, so the lookup doesn't fall on the boundary with the
            // previous one.
            var b = chunks.At(z0 + 1f, materials.Lit);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Plane(new Vector3(side * 14f, -0.02f, mid), 8.4f, size, Palette.DesertSandShade, default, 1, cells);
                // The inner edge lies at 18.2, exactly where the shaded strip ends (14 + 8.4 / 2),
                // so the two planes meet without a gap.
                b.Plane(new Vector3(side * (18.2f + 500f), -0.04f, mid), 1000f, size, Palette.DesertSand, default, 4, cells);
            }

            for (float z = z0; z < z1; z += rng.NextFloat(6f, 14f))
            {
                var near = chunks.At(z, materials.Lit);
                float side = rng.NextUnit() < 0.5f ? -1f : 1f;
                float roll = rng.NextUnit();
                // One roll picks the prop: 45% cactus, 25% bush, 30% rocks.
                if (roll < 0.45f)
                {
                    var at = new Vector3(side * rng.NextFloat(13f, 55f), 0f, z);
                    SceneryProps.Cactus(chunks.Detail(at.X, at.Z, materials.Lit), at, rng.NextFloat(0f, 360f), rng.NextFloat(3f, 6.5f), rng.NextInclusive(0, 2));
                }
                else if (roll < 0.7f)
                    SceneryProps.Bush(near, new Vector3(side * rng.NextFloat(12f, 40f), 0f, z), rng.NextFloat(0.8f, 2f), Palette.DryBush);
                else
                    RockCluster(near, rng, new Vector3(side * rng.NextFloat(14f, 60f), 0f, z));
            }
            // Farther out: patches of darker, packed sand, scrub and boulders break up the flat.
            for (int i = 0; i < 14; i++)
            {
                float side = rng.NextUnit() < 0.5f ? -1f : 1f;
                float z = rng.NextFloat(z0, z1);
                var far = chunks.At(z, materials.Lit);
                float roll = rng.NextUnit();
                // Patches lie at -0.03, above the open sand at -0.04 and below the roadside strip
                // at -0.02, so none of the three share a height.
                if (roll < 0.4f)
                    far.Plane(new Vector3(side * rng.NextFloat(30f, 260f), -0.03f, z), rng.NextFloat(15f, 60f), rng.NextFloat(20f, 80f),
                        rng.NextUnit() < 0.5f ? Palette.DesertSandShade : Palette.Dune);
                else if (roll < 0.75f)
                    SceneryProps.Bush(far, new Vector3(side * rng.NextFloat(40f, 200f), 0f, z), rng.NextFloat(1.5f, 3.5f), Palette.DryBush);
                else
                    RockCluster(far, rng, new Vector3(side * rng.NextFloat(60f, 240f), 0f, z));
            }
            for (float z = MathF.Ceiling(z0 / 500f) * 500f + 120f; z < z1; z += 500f)
                SceneryProps.RoadSign(chunks.At(z, materials.Lit), new Vector3(12.5f, 0f, z));
            // Rounding up to a multiple of 50 keeps the poles evenly spaced across stretches. A
            // pole exactly on z1 is left to the next stretch, because the test is strict.
            for (float z = MathF.Ceiling(z0 / 50f) * 50f; z < z1; z += 50f)
                SceneryProps.TelegraphPole(chunks.At(z, materials.Lit), new Vector3(16f, 0f, z));

            for (float z = z0 + rng.NextFloat(0f, 50f); z < z1; z += rng.NextFloat(45f, 90f))
            {
                float side = rng.NextUnit() < 0.5f ? -1f : 1f;
                SceneryProps.Dune(chunks.At(z, materials.Lit), new Vector3(side * rng.NextFloat(30f, 220f), 0f, z), rng.NextFloat(-30f, 30f),
                    rng.NextFloat(40f, 110f), rng.NextFloat(25f, 60f), rng.NextFloat(4f, 14f), rng.NextUnit() < 0.6f ? Palette.Dune : Palette.DesertSandShade);
            }
            // The first offset can exceed a short stretch, which then gets no mesa.
            for (float z = z0 + rng.NextFloat(0f, 120f); z < z1; z += rng.NextFloat(160f, 320f))
            {
                float side = rng.NextUnit() < 0.5f ? -1f : 1f;
                SceneryProps.Mesa(chunks.At(z, materials.Lit), new Vector3(side * rng.NextFloat(260f, 650f), 0f, z), rng.NextFloat(0f, 360f),
                    rng.NextFloat(40f, 110f), rng.NextFloat(30f, 75f));
            }
            // Comes after the loops, since they all add geometry from z0 up to z1; the next pass
            // starts no earlier than z1.
            chunks.CompleteBefore(z1);
            // With length 1000, z1 = 625 gives 775 / 1550 = 0.5.
            yield return (z1 - Highway.StartZ) / (length + 400f - Highway.StartZ);
        }
    }

    static void RockCluster(Engine.Rendering.MeshBuilder b, GameRandom rng, Vector3 at)
    {
        int count = rng.NextInclusive(1, 4);
        for (int i = 0; i < count; i++)
        {
            // Rocks stray up to 3 m from the centre on both axes but go into the caller's builder,
            // whichever side of a chunk boundary they land on.
            var offset = new Vector3(rng.NextFloat(-3f, 3f), 0f, rng.NextFloat(-3f, 3f));
            var size = new Vector3(rng.NextFloat(1.2f, 4.5f), rng.NextFloat(1f, 3.5f), rng.NextFloat(1.2f, 4f));
            SceneryProps.Rock(b, at + offset, rng.NextFloat(0f, 360f), size, i % 2 == 0 ? Palette.DesertRock : Palette.DesertRockDark);
        }
    }
}
