/*
 * Checks how AddCar turns the stored car index into a car on the road, including indexes outside
 * the catalogue, which fall back to the first car. The constructor only registers a scene builder,
 * so each case can store its index before the load.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

public sealed class AddCarTests : IDisposable
{
    readonly HeadlessHost host = new();

    public AddCarTests() =>
        host.Register("Run", static _ =>
        {
            var placer = new GameObject("Car placer").AddComponent<AddCar>();
            placer.drivableCars = PlayerCarCatalog.Templates();
            placer.Transform.Rotation = Rotation.Euler(0f, 0f, 0f);
        });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]      // the motorcycle; nothing tests ownership on the way from the garage
    [InlineData(5, 5)]
    [InlineData(42, 0)]     // a stored index the list does not have drives the first car
    [InlineData(-1, 0)]
    public void Start_PlacesTheStoredCarAtTheStartOfTheSlideIn(int stored, int placed)
    {
        host.Game.Preferences.SetInt("selectedCar", stored);
        host.Load("Run");
        // One step is run after loading and before looking for the car, so the placer has had a
        // frame.
        host.Step();

        var cars = GameObject.FindObjectsOfType<CarControls>();
        var car = Assert.Single(cars);
        // The suffix shows that a copy of the template was placed, not the template itself.
        Assert.Equal(PlayerCarCatalog.All[placed].Template.Name + "(Clone)", car.Name);
        Assert.Equal(new Vector3(10f, 0f, 0f), car.Transform.Position);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
        // The car's own preference still reads 0, so placing it neither required nor changed that
        // value.
        Assert.Equal(0, host.Game.Preferences.GetInt(PlayerCarCatalog.All[placed].Name));
    }
}
