using System.Runtime.ExceptionServices;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;

namespace Slipstream.Desktop;

/// <summary>
/// Builds the first scene on a thread of its own while the main thread waits for the window, which is native work
/// (the display, the OpenGL context, the software renderer's threads) that touches no game state. Nothing else uses
/// the host until <see cref="Wait"/> has returned, so the game sees the same scene, built the same way, as when it is
/// built after the window is open.
/// </summary>
internal sealed class FirstSceneBuild
{
    // Scene builders nest templates in templates; the main thread's size, not a worker's smaller default.
    const int stackBytes = 8 << 20;

    readonly GameHost game;
    readonly string scene;
    readonly Thread thread;
    ExceptionDispatchInfo? failure;
    bool waited;

    FirstSceneBuild(GameHost game, string scene)
    {
        this.game = game;
        this.scene = scene;
        thread = new Thread(Build, stackBytes) { Name = "First scene", IsBackground = true };
    }

    /// <summary>Starts building <paramref name="scene"/> into <paramref name="game"/>.</summary>
    public static FirstSceneBuild Start(GameHost game, string scene)
    {
        var build = new FirstSceneBuild(game, scene);
        build.thread.Start();
        return build;
    }

    void Build()
    {
        try
        {
            game.LoadSceneNow(scene);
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
    /// Returns once the scene is built, with the host current on the calling thread again; a build that threw throws
    /// the same exception here, once.
    /// </summary>
    public void Wait()
    {
        if (waited) return;
        waited = true;
        thread.Join();
        game.MakeCurrent();
        failure?.Throw();
    }
}
