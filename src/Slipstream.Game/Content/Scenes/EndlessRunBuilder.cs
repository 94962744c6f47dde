using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;

using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// What both endless scenes are made of: the streamed world of their location (with the coin carriers in its pool),
/// the camera, the run's controller with its interface, the car chosen in the garage and the run's effects for it, the
/// music, and the autopilot when one is engaged.
/// </summary>
public static class EndlessRunBuilder
{
    public const string ManagerName = "Manager";
    public const string CarPlacerName = "Add car";

    public static void Build(Scene scene, EndlessLocation location)
    {
        foreach (var _ in BuildInSteps(scene, location)) { }
    }

    /// <summary>The same build, pausing within the world and after each kind of traffic warmed up (yields the share done).</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, EndlessLocation location)
    {
        var world = new EndlessWorldParts();
        foreach (var done in EndlessWorld.BuildInSteps(world, location, CoinTemplates.Carriers)) yield return 0.4f * done;
        foreach (var done in EndlessWorld.WarmUpPool(world.ObjectPool)) yield return 0.4f + 0.4f * done;
        EndlessCamera.Build();

        var manager = new GameObject(ManagerName).AddComponent<Manager>();
        EndlessInterface.Build(manager);

        // Before the car, so that each frame it chooses the side before the car steers.
        if (Autoplay.Current.Endless) new GameObject("Autopilot").AddComponent<EndlessAutopilot>();
        var cars = PlayerCarCatalog.Templates();
        new GameObject(CarPlacerName).AddComponent<AddCar>().drivableCars = cars;
        var effects = new GameObject("Run effects").AddComponent<RunEffects>();
        effects.sparks = EndlessEffects.Sparks;
        effects.nearMissCoinEffect = EndlessEffects.NearMiss;
        // The interface and the effects' first builds each take 5–15 ms on a busy machine: a loading frame apiece.
        yield return 0.825f;
        // Their first copies appear in play (a hit, a near miss, a coin): compile their code during the load.
        EndlessEffects.Sparks.WarmUp();
        EndlessEffects.NearMiss.WarmUp();
        EndlessEffects.CoinPickup.WarmUp();
        yield return 0.85f;
        // The chosen car is built at the run's first frame: its meshes and code are made now, in a loading step of their
        // own, not in that frame (35 ms for the first car of a run). A stored choice the list lacks is the first car,
        // as the car placer has it (and says so itself).
        int chosen = Prefs.GetInt(PreferenceKeys.SelectedCar);
        cars[chosen >= 0 && chosen < cars.Length ? chosen : 0].WarmUp();
        yield return 0.9f;

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Shared.Get(SoundNames.Music);
        music.Loop = true;
        music.Volume = 0.35f;
        music.PlayOnAwake = true;
        music.Bus = AudioBus.Music;
        music.GameObject.AddComponent<MusicMix>();
    }
}
