using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Game.Tests.Content;

/// <summary>
/// Every drawn part of every traffic vehicle — the level traffic's kinds, the endless road's cars of both roads and the
/// cargo truck's wheels — carries a far version: cheaper, inside the part's box (the renderer switches by the distance
/// to that box), and in the part's own colours, so nothing changes colour or vanishes at the switch.
/// </summary>
public sealed class TrafficFarVersionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public TrafficFarVersionTests()
    {
        host.Register("Traffic", _ => { });
        host.Load("Traffic");
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Fleets => new() { "level", "endless highway", "endless desert", "cargo truck" };

    [Theory]
    [MemberData(nameof(Fleets))]
    public void EveryDrawnPartOfEveryCopy_HasACheaperFarVersionInItsBoxAndColours(string fleet)
    {
        int parts = 0;
        foreach (var copy in Copies(fleet))
            foreach (var r in copy.GetComponentsInChildren<MeshRenderer>())
            {
                // Indicators and night beams are off at first and small: they draw in full.
                if (!r.GameObject.ActiveInHierarchy) continue;
                // The cargo truck's body and doors are one of a kind in a level: only its wheels have a far version.
                if (fleet == "cargo truck" && r.GameObject.Name != "Wheel") continue;
                string what = $"{fleet} {copy.Name} {r.GameObject.Name}";
                var near = r.Mesh!;
                var far = r.FarMesh;
                Assert.True(far != null, $"{what}: no far version");
                Assert.Equal(VehicleBodyArt.FarFrom, r.FarFrom);
                Assert.True(far!.IndexCount < near.IndexCount, $"{what}: far {far.IndexCount / 3} triangles, near {near.IndexCount / 3}");
                Bounds a = near.Bounds, b = far.Bounds;
                const float slack = 1e-4f;
                Assert.True(b.Min.X >= a.Min.X - slack && b.Min.Y >= a.Min.Y - slack && b.Min.Z >= a.Min.Z - slack
                    && b.Max.X <= a.Max.X + slack && b.Max.Y <= a.Max.Y + slack && b.Max.Z <= a.Max.Z + slack,
                    $"{what}: the far version reaches out of the part's box");
                var nearColours = ColoursOf(near);
                var farColours = ColoursOf(far);
                Assert.True(farColours.IsSubsetOf(nearColours), $"{what}: the far version has a colour the part has not");
                // Only the wheel loses a colour from afar: its hub, seen nearly edge on from the lanes.
                if (!r.GameObject.Name.Equals("Wheel", StringComparison.OrdinalIgnoreCase))
                    Assert.True(nearColours.SetEquals(farColours), $"{what}: a colour is missing from the far version");
                parts++;
            }
        Assert.True(parts >= 6, $"{fleet}: only {parts} parts checked");
    }

    [Fact]
    public void CopiesOfOneKind_ShareTheirFarVersions()
    {
        var template = TrafficVehicleTemplates.Create(TrafficVehicleLook.Bus, 14f, 0);
        var first = Wheels(template.Instantiate());
        var second = Wheels(template.Instantiate());
        Assert.Same(first.FarMesh, second.FarMesh);
        Assert.Same(first.Mesh, second.Mesh);
    }

    static MeshRenderer Wheels(GameObject copy)
    {
        foreach (var r in copy.GetComponentsInChildren<MeshRenderer>())
            if (r.GameObject.Name == "Wheel") return r;
        throw new InvalidOperationException("no wheel");
    }

    static IEnumerable<GameObject> Copies(string fleet)
    {
        switch (fleet)
        {
            case "level":
                foreach (var t in TrafficVehicleTemplates.CreateAll(14f, 30)) yield return t.Instantiate();
                break;
            case "endless highway":
            case "endless desert":
                var location = fleet == "endless highway" ? EndlessLocation.Highway : EndlessLocation.Desert;
                foreach (var t in EndlessTraffic.Cars(new EndlessMaterials(location))) yield return t.Instantiate();
                break;
            default:
                var parent = new GameObject("Truck group");
                yield return CargoTruckArt.Build(parent.Transform, new GameObject("Drops").Transform).GameObject;
                break;
        }
    }

    static HashSet<Color32> ColoursOf(Mesh mesh)
    {
        var set = new HashSet<Color32>();
        var colours = mesh.Colors;
        for (int i = 0; i < colours.Length; i++) set.Add(colours.Bytes(i));
        return set;
    }
}
