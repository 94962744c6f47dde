/*
 * Builds a small hierarchy in a headless host's active scene, writes it with SceneDump and reads
 * the result back as JSON. Parsing is itself a check, because JsonDocument throws on a bare NaN or
 * Infinity. Values are then looked up by property name, so renaming a property in the dump breaks
 * this test.
 */
using System.Numerics;
using System.Text.Json;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Hosting;

public sealed class SceneDumpTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Dump_ListsObjectsAndPublicFields_EvenWithNumbersJsonCannotHold()
    {
        var parent = new GameObject("Parent") { Tag = "Player", Layer = 8 };
        parent.Transform.Position = new Vector3(1, 2, 3);
        var probe = parent.AddComponent<Probe>();
        // The reference points back at the object that holds the probe; the dump must write it as
        // a name instead of following it round.
        probe.target = parent;
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        // Switched off to show that the dump lists inactive objects too.
        child.SetActive(false);

        using var ms = new MemoryStream();
        SceneDump.Write(host.Game.Scenes.ActiveScene, ms);
        using var json = JsonDocument.Parse(ms.ToArray());

        var objects = json.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var p = objects.Single(o => o.GetProperty("name").GetString() == "Parent");
        Assert.Equal("Player", p.GetProperty("tag").GetString());
        Assert.Equal(8, p.GetProperty("layer").GetInt32());
        Assert.Equal(3f, p.GetProperty("position")[2].GetSingle());
        var fields = p.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal("Infinity", fields.GetProperty("far")[0].GetString());
        Assert.Equal("NaN", fields.GetProperty("unknown").GetString());
        Assert.Equal("object:Parent", fields.GetProperty("target").GetString());
        var c = objects.Single(o => o.GetProperty("name").GetString() == "Child");
        Assert.Equal("Parent/Child", c.GetProperty("path").GetString());
        Assert.False(c.GetProperty("activeInHierarchy").GetBoolean());
    }

    sealed class Probe : Component
    {
        public Vector3 far = new(float.PositiveInfinity, 0, 0);
        public float unknown = float.NaN;
        public GameObject? target;
    }
}
