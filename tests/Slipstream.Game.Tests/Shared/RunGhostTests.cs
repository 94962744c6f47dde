using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

/// <summary>
/// The ghost of the best island run rides along in the next one, as meshes only, and the next run plays back the
/// same without it (the verifier has no ghost): the ghost changes nothing in the simulation.
/// </summary>
public sealed class RunGhostTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-ghost-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new(0.02f, seed: 4);
    readonly ReplayLibrary library;

    public RunGhostTests()
    {
        library = new ReplayLibrary(dir);
        host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        SceneCatalog.RegisterAll(host.Game.Scenes);
        ReplayContent.Install(host.Game, library);
    }

    public void Dispose()
    {
        host.Dispose();
        library.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Rides the island's first level hands off until the bike's crash fails the run.</summary>
    Replay RideToTheEnd()
    {
        host.Load(GamePlayIsland.SceneName);
        var level = GameObject.FindObjectOfType<GamePlayScript>()!;
        Assert.True(host.StepUntil(() => level.RunScored, 3000), "the run ends");
        host.Step();
        return host.Game.Replays.LastFinished!;
    }

    [Fact]
    public void BestRunsGhost_RidesAlongAsMeshesOnly_AndTheRunVerifiesWithoutIt()
    {
        var first = RideToTheEnd();
        Assert.True(first.Ghost.Count > 20, "the run kept its vehicle's path");

        host.Load(GamePlayIsland.SceneName);
        host.Step(100);
        var ghost = GameObject.Find("Ghost");
        Assert.NotNull(ghost);
        Assert.NotEmpty(ghost.GetComponentsInChildren<MeshRenderer>());
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        // Both rides start alike hands off, so two seconds in the ghost is where the bike is.
        var bike = GameObject.FindObjectOfType<BikeControl>()!.Transform.Position;
        Assert.InRange(ghost.Transform.Position.Z - bike.Z, -1.5f, 1.5f);

        var level = GameObject.FindObjectOfType<GamePlayScript>()!;
        Assert.True(host.StepUntil(() => level.RunScored, 3000), "the second run ends");
        host.Step();
        var second = host.Game.Replays.LastFinished!;
        Assert.NotSame(first, second);
        var verified = ReplayVerifier.Verify(second);
        host.Game.MakeCurrent();
        Assert.True(verified.Match, verified.Mismatch);
    }

    [Fact]
    public void PauseMenusGhostButton_HidesTheGhostAtOnce_AndTheNextRunStartsWithout_EvenAfterAProgressReset()
    {
        RideToTheEnd();
        host.Load(GamePlayIsland.SceneName);
        host.Step(50);
        Assert.NotNull(GameObject.Find("Ghost"));

        var toggle = GameObject.FindObjectOfType<GhostToggle>(includeInactive: true)!;
        toggle.ToggleButtonListener();
        host.Step();
        Assert.Null(GameObject.Find("Ghost"));
        Assert.False(GameSettings.For(host.Game).Ghost.Value);
        Assert.False(host.Game.Preferences.HasKey(PreferenceKeys.Ghost), "the switch is a setting, not saved progress");
        Assert.Equal("GHOST: OFF", toggle.label.Value);

        host.Game.Preferences.DeleteAll();

        host.Load(GamePlayIsland.SceneName);
        host.Step(50);
        Assert.Null(GameObject.Find("Ghost"));
    }
}
