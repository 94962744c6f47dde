using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// The city expressway: pavements and blocks of offices and flats on both sides with a taller skyline behind,
/// street lights arching over the road, billboards, and overpasses crossing the road every few hundred metres.
/// </summary>
public static class CityScenery
{
    const float overpassEvery = 650f;

    /// <summary>Share of the window bays lit at night: the blocks along the street, and the towers behind.</summary>
    const float streetWindowsLit = 0.35f, towerWindowsLit = 0.22f;

    /// <summary>
    /// The city along the road. <paramref name="wet"/> collects what only shows on a wet road (the lamps' reflections);
    /// the caller emits it apart, under a <see cref="Level.WetRoad"/>.
    /// </summary>
    public static void Build(SceneryChunks chunks, SceneryMaterials materials, Transform solids, float length, int seed, SceneryChunks? wet = null)
    {
        foreach (var _ in BuildInSteps(chunks, materials, solids, length, seed, wet)) { }
    }

    /// <summary>The same build, pausing after each stretch of road; yields the share of the road done (0–1).</summary>
    public static IEnumerable<float> BuildInSteps(SceneryChunks chunks, SceneryMaterials materials, Transform solids, float length, int seed,
        SceneryChunks? wet = null)
    {
        var rng = new GameRandom(seed);
        // Windows are drawn from their own sequence, so the street's layout stays what it was by day.
        var windows = new GameRandom(seed + 7919);
        float lastEnd = Highway.StartZ;
        for (float z0 = Highway.StartZ; z0 < length; z0 += SceneryChunks.ChunkLength)
        {
            float z1 = MathF.Min(z0 + SceneryChunks.ChunkLength, length + 400f);
            float mid = (z0 + z1) * 0.5f, size = z1 - z0;
            int cells = Math.Max(1, (int)(size / 25f));
            var b = chunks.At(z0 + 1f, materials.Lit);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * 13.4f, 0.09f, mid), new Vector3(7f, 0.18f, size), Palette.Pavement);
                b.Plane(new Vector3(side * (16.9f + 400f), 0f, mid), 800f, size, Palette.CityGround, default, 4, cells);
            }
            for (int side = -1; side <= 1; side += 2)
            {
                // Front row: blocks standing shoulder to shoulder along the pavement.
                for (float z = z0 + rng.NextFloat(0f, 6f); z < z1;)
                {
                    float depthZ = rng.NextFloat(14f, 30f);
                    var size3 = new Vector3(rng.NextFloat(14f, 24f), rng.NextFloat(10f, 46f), depthZ);
                    var wall = Palette.BuildingWalls[rng.NextExclusive(0, Palette.BuildingWalls.Length)];
                    var at = new Vector3(side * (rng.NextFloat(24f, 30f) + size3.X * 0.5f), 0f, z + depthZ * 0.5f);
                    SceneryProps.Building(chunks.Detail(at.X, z, materials.Lit), at, size3, wall, rng.NextUnit() < 0.4f, -side);
                    SceneryProps.LitWindows(chunks.At(z, materials.Glow), windows, at, size3, -side, streetWindowsLit);
                    z += depthZ + rng.NextFloat(6f, 16f);
                }
                // Skyline: fewer, taller towers well behind.
                for (float z = z0 + rng.NextFloat(0f, 30f); z < z1; z += rng.NextFloat(45f, 85f))
                {
                    var size3 = new Vector3(rng.NextFloat(20f, 36f), rng.NextFloat(45f, 120f), rng.NextFloat(20f, 36f));
                    var wall = Palette.BuildingWalls[rng.NextExclusive(0, Palette.BuildingWalls.Length)];
                    var at = new Vector3(side * rng.NextFloat(80f, 170f), 0f, z);
                    SceneryProps.Building(chunks.Detail(at.X, z, materials.Lit), at, size3, wall, true, 0, floorHeight: 7.2f);
                    SceneryProps.LitWindows(chunks.At(z, materials.Glow), windows, at, size3, 0, towerWindowsLit, floorHeight: 7.2f);
                }
            }
            for (float z = MathF.Ceiling(z0 / 40f) * 40f; z < z1; z += 40f)
            {
                SceneryProps.StreetLight(chunks.Detail(-10.3f, z, materials.Lit), chunks.At(z, materials.Glow), new Vector3(-10.3f, 0f, z), 1f);
                SceneryProps.StreetLight(chunks.Detail(10.3f, z + 20f, materials.Lit), chunks.At(z, materials.Glow), new Vector3(10.3f, 0f, z + 20f), -1f);
                SceneryProps.LampLight(chunks.At(z, materials.LightPool), wet?.At(z, materials.LightPool), new Vector3(-10.3f, 0f, z), 1f);
                SceneryProps.LampLight(chunks.At(z, materials.LightPool), wet?.At(z + 20f, materials.LightPool), new Vector3(10.3f, 0f, z + 20f), -1f);
            }
            for (float z = MathF.Ceiling(z0 / 30f) * 30f + 10f; z < z1; z += 30f)
            {
                SceneryProps.StreetTree(chunks.Detail(-15.6f, z, materials.Lit), new Vector3(-15.6f, 0.18f, z), rng.NextFloat(1.3f, 1.9f));
                SceneryProps.StreetTree(chunks.Detail(15.6f, z + 15f, materials.Lit), new Vector3(15.6f, 0.18f, z + 15f), rng.NextFloat(1.3f, 1.9f));
            }
            for (float z = z0 + rng.NextFloat(20f, 120f); z < z1; z += rng.NextFloat(120f, 260f))
            {
                float side = rng.NextUnit() < 0.5f ? -1f : 1f;
                SceneryProps.Billboard(chunks.At(z, materials.Lit), new Vector3(side * 13.5f, 0.18f, z),
                    Palette.BillboardArt[rng.NextExclusive(0, Palette.BillboardArt.Length)]);
            }
            for (float z = FirstOverpassFrom(z0); z < z1; z += overpassEvery)
                Overpass(chunks.At(z, materials.Lit), solids, z);
            lastEnd = z1;
            chunks.CompleteBefore(z1);
            wet?.CompleteBefore(z1);
            yield return (z1 - Highway.StartZ) / (length + 400f - Highway.StartZ);
        }
        // The road's last stretch ends short of the far scenery: the overpasses beyond it.
        for (float z = FirstOverpassFrom(lastEnd); z < length + 400f; z += overpassEvery)
            Overpass(chunks.At(z, materials.Lit), solids, z);
    }

    /// <summary>The first overpass at or after <paramref name="z"/>: they stand every <see cref="overpassEvery"/> from half that.</summary>
    static float FirstOverpassFrom(float z) => overpassEvery * (MathF.Ceiling(z / overpassEvery - 0.5f) + 0.5f);

    /// <summary>A road bridge across the expressway on four pillars, with a solid deck above the riders' heads.</summary>
    static void Overpass(MeshBuilder b, Transform solids, float z)
    {
        const float deckY = 7.6f, deckThickness = 1.3f, deckWidth = 14f, span = 70f;
        const BoxFaces pillar = BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom);
        b.Box(new Vector3(0f, deckY, z), new Vector3(span, deckThickness, deckWidth), Palette.Concrete);
        b.Box(new Vector3(0f, deckY - deckThickness * 0.5f - 0.3f, z), new Vector3(span, 0.6f, deckWidth - 3f), Palette.ConcreteDark);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(0f, deckY + deckThickness * 0.5f + 0.5f, z + side * (deckWidth * 0.5f - 0.2f)), new Vector3(span, 1f, 0.4f), Palette.ConcreteDark);
            b.Box(new Vector3(0f, deckY + 0.1f, z + side * (deckWidth * 0.5f + 0.01f)), new Vector3(span, 0.35f, 0.02f), Palette.HazardYellow);
            foreach (var x in new[] { 11.5f, 26f })
            {
                // From the ground to the deck: the ends are hidden.
                b.Box(new Vector3(side * x, (deckY - deckThickness * 0.5f) * 0.5f, z - 4f), new Vector3(1.6f, deckY - deckThickness * 0.5f, 1.6f), Palette.Concrete, pillar);
                b.Box(new Vector3(side * x, (deckY - deckThickness * 0.5f) * 0.5f, z + 4f), new Vector3(1.6f, deckY - deckThickness * 0.5f, 1.6f), Palette.Concrete, pillar);
            }
        }
        var deck = new GameObject("Overpass");
        deck.Transform.SetParent(solids, false);
        deck.Transform.Position = new Vector3(0f, deckY, z);
        deck.AddComponent<BoxCollider>().Size = new Vector3(span, deckThickness, deckWidth);
    }
}
