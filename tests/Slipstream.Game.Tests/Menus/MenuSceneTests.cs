/*
 * Checks that the title, garage and level map scenes are wired up completely and keep running. The
 * first test loads each scene without stepping it, uses reflection to look for unset references on
 * its script, and then runs 150 frames to see the settled state. The second opens the garage and
 * compares its lists with the bike catalog and the rider skins.
 */
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Menus;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

public sealed class MenuSceneTests : IDisposable
{
    readonly MenuFixture menus = new();

    public void Dispose() => menus.Dispose();

    /// <summary>
    /// Pairs a scene name with the script that must occur in it exactly once; another menu scene is
    /// covered by adding a row.
    /// </summary>
    public static TheoryData<string, Type> Scenes => new()
    {
        { "TitleMenu", typeof(TitleMenuScript) },
        { "BikeSelection", typeof(BikeSelectionScript) },
        { "LevelSelection", typeof(LevelSelectionScript) },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void MenuScene_LoadsWithEverythingItsScriptLooksUp(string scene, Type script)
    {
        menus.Host.Load(scene);
        var objects = menus.Host.Game.Scenes.ActiveScene;
        Assert.Equal(scene, objects.Name);

        // Compares the exact type, so a subclass would not count, and includes inactive objects so
        // a switched-off menu is still found.
        var menu = Assert.Single(GameObject.FindObjectsOfType<Component>(includeInactive: true), c => c.GetType() == script);
        // Every authored reference is set; the optional dressing fields are nullable and checked where used.
        foreach (var field in script.GetFields())
        {
            // Value types can't be null, so only references are checked. GetFields returns public
            // fields, inherited ones included, and a nullable annotation exempts none of them.
            if (field.IsStatic || field.FieldType.IsValueType) continue;
            Assert.True(field.GetValue(menu) != null, $"{scene}: {field.Name} is not set");
        }
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.NotNull(Camera.Main);

        // A few seconds of the menu run cleanly, with the loading overlay gone and the showroom still.
        menus.Host.Step(150);
        Assert.Same(GameObject.FindObjectOfType<SoundManager>(), SoundManager.Instance);
        Assert.True(SoundManager.Instance!.musicSource.IsPlaying);
        Assert.Null(GameObject.Find("Loading Panel"));
        // In a scene without bikes this loop checks nothing.
        foreach (var bike in GameObject.FindObjectsOfType<BikeControl>())
        {
            Assert.False(bike.Enabled);
            Assert.True(bike.GetComponent<Rigidbody>()!.IsKinematic);
            // A bike that fell or was driven during the 150 frames would leave this narrow height
            // band.
            Assert.InRange(bike.Transform.LocalPosition.Y, 0.2f, 0.25f);
        }
    }

    [Fact]
    public void Garage_HasOneShowroomBikeWithARiderPerBike_AndAnOutfitAndPricePerSkin()
    {
        var garage = menus.Open<BikeSelectionScript>("BikeSelection");
        // Taken from the catalog, so adding a bike there fails this test until each per-bike list
        // has grown too.
        int bikes = BikeCatalog.Templates.Count;
        Assert.Equal(bikes, garage.bikes.Count);
        Assert.Equal(bikes, garage.specifications.Count);
        Assert.Equal(bikes, garage.bikesPrices.Count);
        Assert.Equal(bikes, garage.players.Count);
        Assert.Equal(RiderSkins.Count, garage.playersSkins.Count);
        Assert.Equal(RiderSkins.Count, garage.playersPrices.Count);
        Assert.Equal(4, garage.specificationBars.Count);
        foreach (var move in MenuNames.CameraMoves)
        {
            // Each name is used both as an animator flag and as a state, so the two must be
            // renamed together.
            Assert.False(garage.camAnim.GetBool(move));
            Assert.NotNull(garage.camAnim.Controller!.FindState(move));
        }
        Assert.NotNull(garage.specificationsAnim.Controller!.FindState("SpecificationsAnim"));
        // Only the shown bike is out, and it is one of the scene's own objects, not a rider in the level.
        Assert.Single(garage.bikes, b => b.ActiveSelf);
        // A showroom rider carrying this tag would be found here and fail the test.
        Assert.Null(GameObject.FindWithTag("Player"));
    }
}
