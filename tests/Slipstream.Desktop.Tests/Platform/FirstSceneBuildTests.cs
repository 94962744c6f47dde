using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>The first scene, built on a thread of its own while the window opens, is the host's as if built in place.</summary>
public sealed class FirstSceneBuildTests
{
    sealed class Marker : Component
    {
        public int created;
        protected override void Awake() => created++;
    }

    [Fact]
    public void TheSceneBuiltMeanwhile_IsActiveAndCreated_WithTheHostCurrentOnTheWaitingThread()
    {
        using var game = new GameHost();
        int builderThread = -1;
        game.Scenes.Register("Fixture", _ =>
        {
            builderThread = Environment.CurrentManagedThreadId;
            new GameObject("Built").AddComponent<Marker>();
            Log.Info("FIXTURE: built");
        });
        // Another host made current meanwhile, as a test or a replay might: the wait hands the thread back to the game.
        using var other = new GameHost();

        var build = FirstSceneBuild.Start(game, "Fixture");
        build.Wait();

        Assert.Same(game, GameHost.Current);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builderThread);
        Assert.Equal("Fixture", game.Scenes.ActiveScene.Name);
        var built = GameObject.Find("Built");
        Assert.NotNull(built);
        Assert.Equal(1, built!.GetComponent<Marker>()!.created);
        // The builder's log line went to the game's own record, not the other host's.
        Assert.Contains("FIXTURE: built", game.LogLines);
        Assert.DoesNotContain("FIXTURE: built", other.LogLines);
    }

    [Fact]
    public void ABuilderThatThrows_ThrowsTheSameOnTheWaitingThread_Once()
    {
        using var game = new GameHost();
        game.Scenes.Register("Broken", _ => throw new InvalidOperationException("the showroom has no floor"));

        var build = FirstSceneBuild.Start(game, "Broken");
        var thrown = Assert.Throws<InvalidOperationException>(build.Wait);

        Assert.Equal("the showroom has no floor", thrown.Message);
        // The builder's own frames are kept, so the report points at the scene, not at the wait.
        Assert.Contains(nameof(ABuilderThatThrows_ThrowsTheSameOnTheWaitingThread_Once), thrown.StackTrace);
        build.Wait();
        Assert.Same(game, GameHost.Current);
    }
}
