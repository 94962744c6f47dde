using System.Numerics;
using System.Reflection;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Endless;

public sealed class PlayerCarCatalogTests : IDisposable
{
    readonly HeadlessHost host = new();

    public PlayerCarCatalogTests()
    {
        host.Register("Fixture", static _ => { });
        host.Load("Fixture");
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<int> Cars()
    {
        var rows = new TheoryData<int>();
        for (int i = 0; i < PlayerCarCatalog.All.Count; i++) rows.Add(i);
        return rows;
    }

    [Fact]
    public void Catalog_StartsWithAFreeCar_AndNamesAreDistinctOwnershipKeys()
    {
        var cars = PlayerCarCatalog.All;
        Assert.True(cars.Count >= 6);
        Assert.Equal(0, cars[0].Price);
        // Prices climb through the list, so browsing right is a step up.
        for (int i = 1; i < cars.Count; i++) Assert.True(cars[i].Price > cars[i - 1].Price, $"{cars[i].Name} is not dearer than {cars[i - 1].Name}");
        // The name is the car's key in the store: two cars sharing one, or a car named like another key, would share ownership.
        var keys = typeof(PreferenceKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetValue(null)!).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(cars.Count, cars.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (var car in cars)
        {
            Assert.DoesNotContain(car.Name, keys);
            Assert.False(car.Name.StartsWith("Bike", StringComparison.Ordinal) || car.Name.StartsWith("Skin", StringComparison.Ordinal), car.Name);
        }
        Assert.Single(cars, c => c.Template.Name == "motorcycle");
        Assert.Equal(cars.Select(c => c.Template), PlayerCarCatalog.Templates());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Template_BuildsTheTreeTheRunDrives(int index)
    {
        var entry = PlayerCarCatalog.All[index];
        var car = entry.Template.Instantiate(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        bool bike = entry.Template.Name == "motorcycle";

        var controls = car.GetComponent<CarControls>()!;
        Assert.InRange(controls.highSpeed, 22, 40);
        // Into the outer lane (centre ±6, edges ±4 and ±8) on either side, longer cars stopping a little short of its centre.
        Assert.InRange(controls.moveRange, 5f, 6f);
        Assert.InRange(controls.boostSpeed, 10, 20);
        Assert.True(controls.movespeed > 0f && controls.boostLength > 0f && controls.coinMagnetTime > 0f);
        Assert.True(controls.maxSteerRotation > 0 && controls.steerRotationSpeed > 0f && controls.nearMissDistance > 2f);
        Assert.True(controls.vibrateOnCollision);
        Assert.NotNull(controls.boostParticles);
        Assert.False(controls.boostParticles!.IsPlaying);
        Assert.NotNull(controls.magnetObject);
        Assert.False(controls.magnetObject!.ActiveSelf);
        Assert.Equal(bike, controls.motorRider != null);
        Assert.Equal(bike, controls.motorRiderRagdoll != null);

        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        var first = Assert.IsType<BoxCollider>(car.GetComponent<Collider>());
        Assert.False(first.IsTrigger);
        // The box stands clear of the road surface, so only traffic, scenery and pick-ups are ever touched.
        Assert.True(first.Bounds.Min.Y > 0.02f, $"{entry.Name}'s box reaches down to {first.Bounds.Min.Y}");

        var sources = car.GetComponents<AudioSource>();
        Assert.Equal(3, sources.Length);
        Assert.True(sources[0].Loop && sources[1].Loop && !sources[2].Loop);
        Assert.True(sources[1].Pitch > sources[0].Pitch);

        var smoke = car.Transform.Find("smoke")!;
        Assert.False(smoke.GameObject.ActiveSelf);
        Assert.NotEmpty(smoke.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true));

        var mesh = car.Transform.Find("car mesh")!;
        Assert.Equal(180f, mesh.LocalEulerAngles.Y, 3);
        var wheels = mesh.GameObject.GetComponentsInChildren<Wheel>();
        Assert.Equal(bike ? 2 : 4, wheels.Length);
        Assert.Equal(bike ? 1 : 2, wheels.Count(w => w.frontWheel));
        // The nose is along the mesh's +x: the front wheels are the ones at +x, and the 180° turn puts them down the road (−x).
        foreach (var w in wheels)
        {
            Assert.Equal(w.frontWheel, w.Transform.LocalPosition.X > 0f);
            Assert.Equal(w.frontWheel, w.Transform.Position.X < car.Transform.Position.X);
            Assert.True(w.rotationSpeed > 0f && w.maxSteerRotation > 0 && w.steerRotationSpeed > 0f);
        }
    }

    [Fact]
    public void MotorcycleCrash_ThrowsTheRiderDownTheRoad_AndItSettlesOnTheRoadThenGoes()
    {
        var controls = PlayerCarCatalog.All.Single(c => c.Template.Name == "motorcycle").Template.Instantiate().GetComponent<CarControls>()!;
        var rider = controls.motorRider!.Transform;
        // Thrown off mid-lean.
        var limp = controls.motorRiderRagdoll!.Instantiate(rider.Position, rider.Rotation * Rotation.Euler(-30f, 0f, 0f));
        var start = limp.Transform.Position;

        host.StepSeconds(0.3f);
        Assert.True(limp.Transform.Position.X < start.X, "thrown on down the road");
        Assert.True(limp.Transform.Position.Y > start.Y, "thrown up");

        host.StepSeconds(2f);
        Assert.InRange(limp.Transform.Position.Y, 0.1f, 0.3f);
        // Lying flat: the lean the bike had when it went down is gone.
        Assert.InRange(Vector3.Dot(limp.Transform.Find("body")!.Up, Vector3.UnitY), 0.99f, 1.01f);

        host.StepSeconds(2f);
        Assert.True(limp.IsDestroyed);
    }
}
