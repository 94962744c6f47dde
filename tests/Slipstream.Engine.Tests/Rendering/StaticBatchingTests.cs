/*
 * Checks that combining a scenery root merges its static renderers into one world-space mesh per
 * material and leaves a non-static one drawn by itself. The scene is built and combined in the
 * load callback, and the graphics list is inspected after one frame.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Combine_MergesByMaterialIntoWorldSpace_AndDisablesOriginals()
    {
        var grass = new Material("grass"); var rock = new Material("rock");
        var cube = MeshBuilder.CreateBox(Vector3.One, Color.White);
        MeshRenderer? moving = null;
        GameObject? root = null;
        host.Register("B", _ =>
        {
            root = new GameObject("Scenery");
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject("Tree" + i);
                go.Transform.SetParent(root.Transform);
                go.Transform.Position = new Vector3(i * 2, 0, 10);
                var mr = go.AddComponent<MeshRenderer>();
                // Even cubes are grass and odd ones rock, so each batch gets five cubes spread
                // over 16 units in x.
                mr.Mesh = cube; mr.Material = i % 2 == 0 ? grass : rock; mr.Static = true;
            }
            var m = new GameObject("Car");
            m.Transform.SetParent(root.Transform);
            moving = m.AddComponent<MeshRenderer>();
            // The car shares the grass material, so only its unset Static flag keeps it out of the
            // batch.
            moving.Mesh = cube; moving.Material = grass;
            // The result counts the merged renderers, not the batches made from them.
            Assert.Equal(10, StaticBatching.Combine(root));
        });
        host.Load("B");
        host.Step();

        var drawn = host.Game.Graphics.Renderers;
        Assert.Equal(3, drawn.Count); // two batches and the car
        int verts = 0;
        for (int i = 0; i < drawn.Count; i++)
        {
            var r = drawn[i];
            if (r == moving) continue;
            verts += r.Mesh!.VertexCount;
            var b = r.WorldBounds;
            // Unit cubes centred at z = 10 begin at 9.5.
            Assert.Equal(10f - 0.5f, b.Min.Z, 4);
            // 16 units between the outer centres plus half a cube at either end makes 17.
            Assert.True(b.Max.X - b.Min.X > 16f, "world positions are baked in");
        }
        // The totals match only if no cube is lost or merged twice.
        Assert.Equal(10 * cube.VertexCount, verts);
    }
}
