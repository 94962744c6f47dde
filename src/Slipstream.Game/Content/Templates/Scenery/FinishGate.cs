/*
 * Builds the finish object at a given z: Build puts a trigger collider on the object itself and
 * hangs the visible gate on a child, so the look can change without touching detection. The gate's
 * mesh is built on first use and kept in a static field, so later gates share it and only the
 * material is set per gate.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// A level's finish: a trigger volume across the whole road, tagged "FinalPoint", under a chequered gantry with a
/// chequered line painted on the asphalt. The object itself is the level's finish point.
/// </summary>
public static class FinishGate
{
    /// <summary>
    /// At 10.4 m the posts, 0.9 m thick, start at 9.95 m, outside the barriers at Highway.BarrierX.
    /// </summary>
    const float gateHalfWidth = 10.4f, gateHeight = 7.5f;

    public static GameObject Build(Transform parent, float z, SceneryMaterials materials)
    {
        var finish = new GameObject(SceneryNames.FinishPoint) { Tag = SceneryNames.FinalPointTag };
        finish.Transform.SetParent(parent, false);
        // Position is set after parenting, so the parent can't shift it afterwards.
        finish.Transform.Position = new Vector3(0f, 0f, z);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Highway.BarrierX * 2f, 6f, 4f);
        // Raising the centre by half the height makes the volume span y 0 to 6 while the object's
        // origin stays on the road.
        trigger.Center = new Vector3(0f, 3f, 0f);

        var look = new GameObject("Finish Gate");
        look.Transform.SetParent(finish.Transform, false);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = GateMesh;
        renderer.Material = materials.Lit;
        return finish;
    }

    static Mesh? gateMesh;

    static Mesh GateMesh => gateMesh ??= BuildGateMesh();

    static Mesh BuildGateMesh()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * gateHalfWidth, gateHeight * 0.5f, 0f), new Vector3(0.9f, gateHeight, 0.9f), Palette.GateRed);
            b.Box(new Vector3(side * gateHalfWidth, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f), Palette.HazardBlack);
        }
        // The extra 0.9 is one post thickness, so the banner ends flush with the posts' outer
        // faces.
        b.Box(new Vector3(0f, gateHeight + 0.9f, 0f), new Vector3(gateHalfWidth * 2f + 0.9f, 1.8f, 0.5f), Palette.HazardBlack);
        // Two rows of chequers on both faces of the banner.
        const int columns = 20;
        float cell = gateHalfWidth * 2f / columns;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                // Only the light cells get a box; the black banner shows through as the dark ones.
                if ((row + c) % 2 != 0) continue;
                float x = -gateHalfWidth + cell * (c + 0.5f);
                float y = gateHeight + 0.45f + row * 0.8f;
                // At 0.56 deep against the banner's 0.5, each box stands out 0.03 m front and
                // back, so one box serves both faces.
                b.Box(new Vector3(x, y, 0f), new Vector3(cell, 0.8f, 0.56f), Palette.Checker);
            }
        // The chequered line on the road.
        const int lineColumns = 30;
        float lineCell = Highway.HalfWidth * 2f / lineColumns;
        for (int row = 0; row < 3; row++)
            for (int c = 0; c < lineColumns; c++)
                b.Plane(new Vector3(-Highway.HalfWidth + lineCell * (c + 0.5f), 0.014f, (row - 1) * lineCell), lineCell, lineCell,
                    (row + c) % 2 == 0 ? Palette.Checker : Palette.CheckerDark);
        return b.Build("Finish Gate");
    }
}
