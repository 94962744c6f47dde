using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Game.Tests.Content;

/// <summary>
/// The props with a far version: collected by side of the road in short stretches, emitted as one renderer each with
/// the far version beside the mesh, and in every level cheaper than the props and inside their box (the renderer
/// switches by the distance to the mesh's box, and culls by it).
/// </summary>
public sealed class SceneryDetailTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SceneryDetailTests() => SceneCatalog.RegisterAll(host.Game.Scenes);

    public void Dispose() => host.Dispose();

    [Fact]
    public void DetailedProps_AreCollectedBySideAndShortStretch_AndEmittedWithTheirFarVersion()
    {
        host.Register("Props", _ => { });
        host.Load("Props");
        var chunks = new SceneryChunks();
        var lit = new Material("Lit");
        var here = chunks.Detail(-12f, 10f, lit);
        Assert.Same(here.Near, chunks.Detail(-40f, SceneryChunks.DetailLength - 1f, lit).Near);
        Assert.NotSame(here.Near, chunks.Detail(12f, 10f, lit).Near);
        Assert.NotSame(here.Near, chunks.Detail(-12f, SceneryChunks.DetailLength + 1f, lit).Near);
        Assert.NotSame(here.Near, here.Far);

        here.Near.Box(new Vector3(-12f, 1f, 10f), Vector3.One, Color.Red);
        here.Far.Box(new Vector3(-12f, 1f, 10f), Vector3.One, Color.Red, BoxFaces.PlusX);
        // A stretch whose props have no far version draws them at every distance.
        chunks.Detail(12f, 10f, lit).Near.Box(new Vector3(12f, 1f, 10f), Vector3.One, Color.Green);
        var root = chunks.Emit("Scenery");

        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, renderers.Count());
        var left = renderers.Single(r => r.GameObject.Name == "Scenery 0m left Lit");
        Assert.Equal(12, left.Mesh!.IndexCount / 3);
        Assert.Equal(2, left.FarMesh!.IndexCount / 3);
        Assert.Equal(SceneryChunks.FarFrom, left.FarFrom);
        Assert.Same(lit, left.Material);
        Assert.True(left.Static);
        var right = renderers.Single(r => r.GameObject.Name == "Scenery 0m right Lit");
        Assert.Null(right.FarMesh);
    }

    public static TheoryData<string> Levels => new() { GamePlayIsland.SceneName, GamePlayDesert.SceneName, GamePlayCity.SceneName };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryFarVersion_IsCheaperThanItsProps_AndLiesInsideTheirBox(string scene)
    {
        host.Load(scene);
        long near = 0, far = 0;
        int detailed = 0;
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.FarMesh == null) continue;
            detailed++;
            Assert.Equal(SceneryChunks.FarFrom, r.FarFrom);
            Assert.True(r.FarMesh.IndexCount <= r.Mesh!.IndexCount, $"{r.GameObject.Name}: the far version has more triangles");
            Bounds a = r.Mesh.Bounds, b = r.FarMesh.Bounds;
            // A rounder shape's corners may stand a little proud of the props' box: 5 cm, under a pixel from beyond the switch.
            const float slack = 0.05f;
            Assert.True(b.Min.X >= a.Min.X - slack && b.Min.Y >= a.Min.Y - slack && b.Min.Z >= a.Min.Z - slack
                && b.Max.X <= a.Max.X + slack && b.Max.Y <= a.Max.Y + slack && b.Max.Z <= a.Max.Z + slack,
                $"{r.GameObject.Name}: the far version reaches out of the props' box");
            near += r.Mesh.IndexCount / 3;
            far += r.FarMesh.IndexCount / 3;
        }
        Assert.True(detailed > 50, $"{scene}: only {detailed} stretches of props with a far version");
        Assert.True(far < near * 0.8, $"{scene}: far versions of {far} triangles against {near}");
    }
}
