using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Services;

namespace Slipstream.Game.Content;

/// <summary>
/// What a replay is tied to: the content hash of the tuning tables a run depends on (bikes, cars, level layouts
/// and level designs), and the scenes that are runs.
/// </summary>
public static class ReplayContent
{
    static readonly Lazy<ulong> hash = new(Compute, LazyThreadSafetyMode.ExecutionAndPublication);
    static int computing;

    /// <summary>The hash of the bikes', cars' and levels' tuning; computed once (waited for while it is being computed).</summary>
    public static ulong Hash => hash.Value;

    /// <summary>
    /// Starts computing <see cref="Hash"/> on a thread of its own, so that the window's start does not wait for it (it
    /// walks every table by reflection); later calls do nothing. The tables are never written after they are made.
    /// </summary>
    public static void ComputeInBackground()
    {
        if (Interlocked.Exchange(ref computing, 1) == 1) return;
        new Thread(static () => _ = hash.Value) { IsBackground = true, Name = "Content hash" }.Start();
    }

    /// <summary>
    /// Raised whenever a change to the engine or the game makes a recorded run play out otherwise with the same tuning
    /// (2: a switched-off rigid body's physics body is handed to the next one switched on, so level traffic comes back
    /// with other ids; 3: a wheel's bump stop gives back only half its push as the suspension opens again; 4: the bike
    /// holds its line in the air and its speed limiter brakes only a wheel on the road): a replay recorded before is
    /// then refused as recorded with other content, with a message, instead of drifting away from its recording
    /// part-way through.
    /// </summary>
    public const int SimulationRevision = 4;

    /// <summary>The hash of the tables as they are now, and of the simulation's revision.</summary>
    public static ulong Compute() =>
        ContentHash.Of(SimulationRevision, BikeCatalog.Designs, PlayerCarCatalog.Designs, GamePlayLevels.Career, GamePlayLevelDesign.Career);

    /// <summary>Every scene whose build is a run: the three career scenes and the two endless roads.</summary>
    public static readonly string[] RunScenes =
    {
        GamePlayIsland.SceneName, GamePlayDesert.SceneName, GamePlayCity.SceneName, EndlessHighway.SceneName, EndlessDesert.SceneName,
    };

    /// <summary>Records every run of this host into <paramref name="library"/> (none: the runs are labelled but not kept).</summary>
    public static void Install(GameHost host, ReplayLibrary? library) => RunReplays.Install(host, library, RunScenes, static () => Hash);
}
