using System.Runtime.ExceptionServices;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;

namespace Slipstream.Desktop;

/// <summary>
/// Makes the game host and builds the first scene on a thread of its own while the main thread opens the window, which
/// is native work (the display, the OpenGL context, the software renderer's threads) that touches no game state.
/// Nothing else uses the host until <see cref="Wait"/> has returned, so the game sees the same scene, built the same
/// way, as when it is built after the window is open.
/// </summary>
internal sealed class FirstSceneBuild
{
    // Scene builders nest templates in templates; the main thread's size, not a worker's smaller default.
    const int stackBytes = 8 << 20;

    readonly Func<GameHost> makeGame;
    readonly string scene;
    readonly Thread thread;
    ExceptionDispatchInfo? failure;
    bool waited;

    FirstSceneBuild(Func<GameHost> makeGame, string scene)
    {
        this.makeGame = makeGame;
        this.scene = scene;
        thread = new Thread(Build, stackBytes) { Name = "First scene", IsBackground = true };
    }

    /// <summary>Starts building <paramref name="scene"/> into <paramref name="game"/>.</summary>
    public static FirstSceneBuild Start(GameHost game, string scene) => Start(() => game, scene);

    /// <summary>
    /// Starts making the host with <paramref name="makeGame"/> (its services, its scenes) and then building
    /// <paramref name="scene"/> into it, both on the build's thread.
    /// </summary>
    public static FirstSceneBuild Start(Func<GameHost> makeGame, string scene)
    {
        var build = new FirstSceneBuild(makeGame, scene);
        build.thread.Start();
        return build;
    }

    /// <summary>The host once it is made (after <see cref="Wait"/>), even when the scene's build then threw; else null.</summary>
    public GameHost? Game { get; private set; }

    void Build()
    {
        try
        {
            Game = makeGame();
            Game.LoadSceneNow(scene);
            // The window is usually still opening: the first frame's first bodies and joints need their code then.
            PhysicsWorld.WarmBodiesAndJoints();
            StartupTrace.Mark("first scene ready");
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>
    /// Returns the host once the scene is built, current on the calling thread again; a build that threw throws the
    /// same exception here, once.
    /// </summary>
    public GameHost Wait()
    {
        if (waited) return Game!;
        waited = true;
        thread.Join();
        Game?.MakeCurrent();
        failure?.Throw();
        return Game!;
    }
}
