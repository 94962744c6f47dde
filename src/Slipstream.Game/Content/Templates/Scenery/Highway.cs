using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// The five-lane road of a gameplay scene, running along +z with its surface at y = 0: asphalt with lane markings
/// and shoulders drawn into the scenery chunks, one collider per lane per stretch (named "Lane1" … "Lane5" from −x,
/// so a ray cast down from a vehicle names its lane), and a barrier with colliders on both sides.
/// </summary>
public static class Highway
{
    /// <summary>Half the width of the five lanes, metres.</summary>
    public const float HalfWidth = 7.5f;
    /// <summary>Distance from the road's centre line to the barriers, metres.</summary>
    public const float BarrierX = 9.2f;
    /// <summary>The road starts this far behind z = 0, so the chase camera never sees its end.</summary>
    public const float StartZ = -150f;

    // Lane colliders come in stretches: very long boxes make the contact solver imprecise.
    const float colliderStretch = 250f;
    const float vergeWidth = 40f, dropDepth = -12f, dropWidth = 400f;
    /// <summary>Width of the named middle of each lane (metres); the rest of the lane's surface is "LaneEdge".</summary>
    const float laneCoreWidth = 1f;
    const string laneEdgeName = "LaneEdge";
    const string shoulderName = "Shoulder";
    const float dashLength = 3f, dashPeriod = 12f, markWidth = 0.16f;

    static void LaneCollider(GameObject road, string name, float x, float width, float z, float length)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(road.Transform, false);
        go.Transform.Position = new Vector3(x, -0.5f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, length);
    }

    public static GameObject Build(float length, RoadsideBarrier barrier, SceneryChunks chunks, SceneryMaterials materials)
    {
        var road = new GameObject(SceneryNames.Road);
        foreach (var _ in BuildInSteps(road, length, barrier, chunks, materials)) { }
        return road;
    }

    /// <summary>
    /// The same road under <paramref name="road"/> (an object named "Road"), pausing every few stretches of colliders
    /// and of surface (yields the share done, 0–1), so a loading frame builds a few hundred metres at most.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(GameObject road, float length, RoadsideBarrier barrier, SceneryChunks chunks, SceneryMaterials materials)
    {
        float span = length - StartZ;
        int stretches = 0;
        for (float z0 = StartZ; z0 < length; z0 += colliderStretch)
        {
            float z1 = MathF.Min(z0 + colliderStretch, length);
            float mid = (z0 + z1) * 0.5f, size = z1 - z0;
            for (int lane = 0; lane < 5; lane++)
            {
                // Only the middle metre of a lane carries its name: a vehicle changing lane ends its move once the
                // ray under it meets the new lane's name, so it settles near that lane's centre, not on the line.
                float x = GamePlayLevels.LaneCentres[lane];
                LaneCollider(road, SceneryNames.Lane(lane), x, laneCoreWidth, mid, size);
                float edge = (GamePlayLevels.LaneWidth - laneCoreWidth) * 0.5f;
                for (int side = -1; side <= 1; side += 2)
                    LaneCollider(road, laneEdgeName, x + side * (laneCoreWidth + edge) * 0.5f, edge, mid, size);
            }
            for (int side = -1; side <= 1; side += 2)
            {
                // The shoulder between the outer lane and the barrier is road too: without it a bike that runs
                // wide drops through the gap.
                float shoulder = BarrierX - 0.1f - HalfWidth;
                LaneCollider(road, shoulderName, side * (HalfWidth + shoulder * 0.5f), shoulder, mid, size);
                var wall = new GameObject(SceneryNames.Barrier);
                wall.Transform.SetParent(road.Transform, false);
                wall.Transform.Position = new Vector3(side * (BarrierX + 0.2f), 0.6f, mid);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, size);

                // Firm ground beyond the barriers, for a rider who jumps or is thrown over them.
                var verge = new GameObject(SceneryNames.Verge);
                verge.Transform.SetParent(road.Transform, false);
                verge.Transform.Position = new Vector3(side * (BarrierX + 0.5f + vergeWidth * 0.5f), -0.55f, mid);
                verge.AddComponent<BoxCollider>().Size = new Vector3(vergeWidth, 1f, size);
            }

            // Anything that still falls off the world (a bike over the edge of the verge, a car knocked off the
            // road) meets a drop volume well below it.
            var drop = new GameObject(SceneryNames.DropZone) { Tag = SceneryNames.DropTriggerTag };
            drop.Transform.SetParent(road.Transform, false);
            drop.Transform.Position = new Vector3(0f, dropDepth, mid);
            var dropVolume = drop.AddComponent<BoxCollider>();
            dropVolume.IsTrigger = true;
            dropVolume.Size = new Vector3(dropWidth, 4f, size);
            if (++stretches % stretchesPerStep == 0) yield return 0.5f * (z1 - StartZ) / span;
        }

        for (float z0 = StartZ; z0 < length; z0 += SceneryChunks.ChunkLength)
        {
            float z1 = MathF.Min(z0 + SceneryChunks.ChunkLength, length);
            var b = chunks.At(z0 + 1f, materials.Lit);
            Surface(b, z0, z1);
            if (barrier == RoadsideBarrier.GuardRail) GuardRails(b, chunks, materials.Lit, z0, z1);
            else ConcreteWalls(b, z0, z1);
            if (++stretches % stretchesPerStep == 0) yield return 0.5f + 0.5f * (z1 - StartZ) / span;
        }
        yield return 1f;
    }

    /// <summary>Collider stretches or surface chunks built between two pauses of a stepped build.</summary>
    const int stretchesPerStep = 4;

    static void Surface(MeshBuilder b, float z0, float z1)
    {
        float mid = (z0 + z1) * 0.5f, size = z1 - z0;
        int cells = Math.Max(1, (int)(size / 25f));
        b.Plane(new Vector3(0f, 0f, mid), HalfWidth * 2f, size, Palette.Asphalt, default, 1, cells);
        // Worn wheel tracks in each lane, a shade lighter than the fresh asphalt.
        foreach (var x in GamePlayLevels.LaneCentres)
        {
            b.Plane(new Vector3(x - 0.75f, 0.004f, mid), 0.55f, size, Palette.AsphaltWorn, default, 1, cells);
            b.Plane(new Vector3(x + 0.75f, 0.004f, mid), 0.55f, size, Palette.AsphaltWorn, default, 1, cells);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Plane(new Vector3(side * (HalfWidth + 0.75f), 0.002f, mid), 1.5f, size, Palette.Shoulder, default, 1, cells);
            b.Plane(new Vector3(side * (HalfWidth - 0.25f), 0.012f, mid), markWidth * 1.4f, size, side < 0 ? Palette.EdgeMark : Palette.LaneMark, default, 1, cells);
        }
        // Dashed lines between the lanes, in step with the world so stretches join seamlessly.
        float first = MathF.Ceiling(z0 / dashPeriod) * dashPeriod;
        for (float z = first; z + dashLength <= z1; z += dashPeriod)
            for (int i = 0; i < 4; i++)
            {
                float x = -HalfWidth + GamePlayLevels.LaneWidth * (i + 1);
                b.Plane(new Vector3(x, 0.012f, z + dashLength * 0.5f), markWidth, dashLength, Palette.LaneMark);
            }
    }

    /// <summary>
    /// The rails along both edges, and their posts and marker posts with a far version each: from beyond
    /// <see cref="SceneryChunks.FarFrom"/> a post 12–14 cm thick is under a pixel and a half wide and its sides are seen
    /// edge on, so only its face towards the road is drawn.
    /// </summary>
    static void GuardRails(MeshBuilder b, SceneryChunks chunks, Material lit, float z0, float z1)
    {
        float mid = (z0 + z1) * 0.5f, size = z1 - z0;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * BarrierX;
            var towardsRoad = side < 0 ? BoxFaces.PlusX : BoxFaces.MinusX;
            b.Box(new Vector3(x, 0.62f, mid), new Vector3(0.08f, 0.34f, size), Palette.RailSteel);
            b.Box(new Vector3(x + side * 0.05f, 0.62f, mid), new Vector3(0.04f, 0.12f, size), Palette.RailPost);
            for (float z = MathF.Ceiling(z0 / 4f) * 4f; z < z1; z += 4f)
            {
                var (near, far) = chunks.Detail(x, z, lit);
                var at = new Vector3(x + side * 0.12f, 0.4f, z);
                near.Box(at, new Vector3(0.14f, 0.8f, 0.14f), Palette.RailPost, standing);
                far.Box(at, new Vector3(0.14f, 0.8f, 0.14f), Palette.RailPost, towardsRoad);
            }
            // Marker posts standing just behind the rail and above it: a white post flicking past every 20 m is what
            // tells the rider how fast the road goes by.
            for (float z = MathF.Ceiling(z0 / markerPeriod) * markerPeriod; z < z1; z += markerPeriod)
            {
                var (near, far) = chunks.Detail(x, z, lit);
                var post = new Vector3(x + side * 0.42f, 0f, z);
                var reflector = side < 0 ? Palette.HazardYellow : Palette.MarkerReflector;
                near.Box(post + new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.MarkerPost, standing);
                near.Box(post + new Vector3(0f, 1.02f, 0f), new Vector3(0.13f, 0.12f, 0.13f), Palette.MarkerBand);
                near.Box(post + new Vector3(-side * 0.065f, 0.86f, 0f), new Vector3(0.02f, 0.14f, 0.08f), reflector);
                far.Box(post + new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.MarkerPost, towardsRoad);
                far.Box(post + new Vector3(0f, 1.02f, 0f), new Vector3(0.13f, 0.12f, 0.13f), Palette.MarkerBand, towardsRoad);
                far.Box(post + new Vector3(-side * 0.065f, 0.86f, 0f), new Vector3(0.02f, 0.14f, 0.08f), reflector, towardsRoad);
            }
        }
    }

    /// <summary>A post's faces but the one on the ground.</summary>
    const BoxFaces standing = BoxFaces.All & ~BoxFaces.Bottom;

    /// <summary>Metres between the marker posts along the guard rails.</summary>
    const float markerPeriod = 20f;

    static void ConcreteWalls(MeshBuilder b, float z0, float z1)
    {
        float mid = (z0 + z1) * 0.5f, size = z1 - z0;
        // A safety-shape wall: wide foot, sloped face, narrow top.
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(-0.32f, 0f), new(0.32f, 0f), new(0.14f, 0.28f), new(0.1f, 0.9f), new(-0.1f, 0.9f), new(-0.14f, 0.28f),
        };
        for (int side = -1; side <= 1; side += 2)
        {
            b.Place(new Vector3(side * BarrierX, 0f, mid), default, new Vector3(1f, 1f, 1f));
            b.Extrude(profile, size, Palette.Concrete, Palette.ConcreteDark);
            b.ResetPlacement();
            // Reflector strip along the top.
            b.Box(new Vector3(side * BarrierX, 0.86f, mid), new Vector3(0.22f, 0.06f, size), Palette.HazardYellow);
        }
    }
}
