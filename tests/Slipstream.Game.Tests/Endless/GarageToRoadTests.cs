/*
 * Follows a car choice from the garage into the real endless scenes, and checks a motorcycle crash
 * on the road. The garage stores the index of the car shown, and the road builds its player car
 * from that index. The crash test skips the garage by writing the index itself.
 */
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

/// <summary>From the garage onto the real roads: the car chosen is the car driven.</summary>
public sealed class GarageToRoadTests : IDisposable
{
    readonly GarageFixture garages = new(realRoads: true);

    public void Dispose() => garages.Dispose();

    [Theory]
    [InlineData(3, "EndlessHighway")]
    [InlineData(5, "EndlessDesert")]
    public void LockedCarChosenInTheGarage_IsTheCarPlacedOnTheRoad(int index, string road)
    {
        var garage = garages.Open();
        // Each move stores the new index, which is all that the road needs; the car remains
        // locked, and driving it does not grant ownership.
        for (int i = 0; i < index; i++) garage.changeSelected(1);
        Assert.True(garage.carLock.ActiveSelf);
        garage.race();
        garage.openScene(road);
        garages.Host.StepSeconds(1.1f);
        Assert.Equal(road, garages.ActiveScene);

        garages.Host.Step();
        var car = Assert.Single(GameObject.FindObjectsOfType<CarControls>());
        Assert.Equal(PlayerCarCatalog.All[index].Template.Name + "(Clone)", car.Name);
        Assert.True(car.Enabled);
        Assert.Equal(0, garages.Prefs.GetInt(PlayerCarCatalog.All[index].Name));
    }

    [Fact]
    public void MotorcycleCrash_LeavesTheLimpRiderOnTheRoad()
    {
        // Index 3 is the motorcycle, as the name check below confirms.
        garages.Prefs.SetInt("selectedCar", 3);
        garages.Host.Load("EndlessHighway");
        garages.Host.StepSeconds(4f);
        var bike = GameObject.FindObjectOfType<CarControls>()!;
        Assert.Equal("motorcycle(Clone)", bike.Name);
        Assert.NotNull(bike.motorRider);

        // The crash runs as a sequence over frames; after one step the bike has let go of its
        // rider and a separate body exists.
        bike.StartSequence(bike.Crash());
        garages.Host.Step();
        Assert.Null(bike.motorRider);
        var limp = GameObject.Find("motorcycle rider(Clone)");
        Assert.NotNull(limp);
        garages.Host.StepSeconds(0.5f);
        Assert.True(limp!.Transform.Position.Y > 0.1f, "the body stays above the road");
    }
}
