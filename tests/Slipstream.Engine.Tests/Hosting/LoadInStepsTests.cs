using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Tests.Fixtures;

namespace Slipstream.Engine.Tests.Hosting;

public sealed class LoadInStepsTests : IDisposable
{
    readonly HeadlessHost inOneFrame = new(), inSteps = new();
    readonly List<string> oneFrameJournal = new(), stepsJournal = new();

    public LoadInStepsTests()
    {
        Register(inOneFrame, oneFrameJournal);
        Register(inSteps, stepsJournal);
        inSteps.Game.LoadInSteps = true;
        // One builder step per frame, so the test knows how many loading frames there are.
        inSteps.Game.LoadStepBudgetSeconds = 0;
    }

    public void Dispose()
    {
        inOneFrame.Dispose();
        inSteps.Dispose();
    }

    static void Register(HeadlessHost host, List<string> journal)
    {
        host.Register("Menu", _ => new GameObject("Menu").AddComponent<Counter>());
        host.Game.Scenes.Register("Level", scene => Build(journal));
        host.Load("Menu");
        host.Step(10);
    }

    /// <summary>Three pieces, with a pause after each.</summary>
    static IEnumerable<float> Build(List<string> journal)
    {
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Piece " + i);
            var r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.recordFrameHooks = true;
            go.AddComponent<Counter>();
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void SceneBuiltInSteps_RunsNothingUntilBuilt_ThenPlaysAsALoadInOneFrame()
    {
        // Step 1: both hosts are asked for the level; the one-frame host plays it at once.
        inOneFrame.Game.MakeCurrent();
        var oneFrameLoad = inOneFrame.Game.Scenes.LoadAsync("Level");
        inSteps.Game.MakeCurrent();
        var stepsLoad = inSteps.Game.Scenes.LoadAsync("Level");
        inOneFrame.Step(2);
        Assert.True(oneFrameLoad.IsDone);

        // Step 2: the stepped host waits the same frame, then builds one piece a frame; nothing wakes or moves meanwhile.
        inSteps.Step();
        double gameTime = inSteps.Game.Clock.GameTime;
        var progress = new List<float>();
        for (int frame = 0; frame < 10 && stepsLoad.Progress < 1f; frame++)
        {
            inSteps.Step();
            Assert.True(inSteps.Game.Scenes.IsLoading);
            Assert.False(stepsLoad.IsDone);
            progress.Add(stepsLoad.Progress);
        }
        Assert.InRange(progress.Count, 3, 6);
        Assert.Empty(stepsJournal);
        Assert.Equal(gameTime, inSteps.Game.Clock.GameTime);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[^1] > progress[0]);

        // Step 3: the frame after the build wakes and runs the scene exactly as the one-frame load frame did.
        inSteps.Step();
        Assert.True(stepsLoad.IsDone);
        Assert.False(inSteps.Game.Scenes.IsLoading);
        Assert.Equal(oneFrameJournal, stepsJournal);
        Assert.Equal(SinceLoad(inOneFrame), SinceLoad(inSteps), 6);

        // Step 4: and goes on the same way.
        inOneFrame.Step(20);
        inSteps.Step(20);
        Assert.Equal(oneFrameJournal, stepsJournal);
        Assert.Equal(Fixed(inOneFrame), Fixed(inSteps));
    }

    [Fact]
    public void FrameTheLoadBeginsIn_EndsTheOldSceneOnly_AndTheBuildFollowsInTheNext()
    {
        // A budget the whole build fits in: only the phase, not the clock, keeps the first step out of that frame.
        inSteps.Game.LoadStepBudgetSeconds = 60;
        inSteps.Game.MakeCurrent();
        var load = inSteps.Game.Scenes.LoadAsync("Level");

        // An asked load begins in the frame after the one it is asked in, as in the test above.
        inSteps.Step(2);
        Assert.Equal("Level", inSteps.Game.Scenes.ActiveScene.Name);
        Assert.Empty(inSteps.Game.Scenes.ActiveScene.Objects);
        Assert.Equal(0f, load.Progress);

        inSteps.Step();
        Assert.Equal(3, inSteps.Game.Scenes.ActiveScene.Objects.Count);
        Assert.False(load.IsDone);
        Assert.Empty(stepsJournal);
        inSteps.Step();
        Assert.True(load.IsDone);
        Assert.NotEmpty(stepsJournal);
    }

    /// <summary>
    /// Uploads in <see cref="uploads"/> calls, then <see cref="warmUps"/> passes of a warm-up, recording the loading
    /// frame of each call.
    /// </summary>
    sealed class StagedRenderer(int uploads, int warmUps) : Slipstream.Engine.Rendering.IRenderer
    {
        public readonly List<(int frame, string what)> Calls = new();
        public int LoadingFrame;
        int made;

        public void Render(Scene scene) { }

        public void RenderLoading(float progress, double seconds) => LoadingFrame++;

        public bool Prepare(Scene scene, double budgetSeconds, out float progress)
        {
            made++;
            Calls.Add((LoadingFrame, made <= uploads ? "upload" : "warm-up"));
            progress = Math.Min(1f, made / (float)uploads);
            return made >= uploads + warmUps;
        }
    }

    [Fact]
    public void OnceEverythingIsUploaded_TheRenderersWarmUp_HasALoadingFrameForEachPass()
    {
        // A budget every call fits in: the uploads share one frame, each pass of the warm-up has one of its own.
        var renderer = new StagedRenderer(uploads: 3, warmUps: 3);
        inSteps.Game.Renderer = renderer;
        inSteps.Game.LoadStepBudgetSeconds = 60;
        inSteps.Game.MakeCurrent();
        var load = inSteps.Game.Scenes.LoadAsync("Level");
        while (!load.IsDone) inSteps.Step();

        Assert.Equal(6, renderer.Calls.Count);
        int uploadFrame = renderer.Calls[0].frame;
        Assert.All(renderer.Calls.GetRange(0, 3), c => Assert.Equal((uploadFrame, "upload"), c));
        // The last upload's call says all is there; the warm-up's first pass opens the next frame.
        Assert.Equal(new[] { uploadFrame + 1, uploadFrame + 2, uploadFrame + 3 }, renderer.Calls.GetRange(3, 3).ConvertAll(c => c.frame));
        Assert.Equal(3, GameObject.FindObjectsOfType<Counter>().Length);
    }

    static double SinceLoad(HeadlessHost host) => host.Game.Clock.GameTime - host.Game.Clock.SceneLoadGameTime;

    static int[] Fixed(HeadlessHost host)
    {
        host.Game.MakeCurrent();
        return Array.ConvertAll(GameObject.FindObjectsOfType<Counter>(), c => c.fixedUpdates);
    }

    /// <summary>Notes each mesh a build hands over ahead, with how far the build had come by then.</summary>
    sealed class AheadRenderer(List<string> handed) : IRenderer
    {
        public void Render(Scene scene) { }
        public void PrepareAhead(Mesh mesh) => handed.Add($"{mesh.Name} with {GameHost.Current.Scenes.ActiveScene.Objects.Count} objects built");
    }

    /// <summary>Two meshes, each handed to the renderer as soon as it is made, with a pause after each.</summary>
    static IEnumerable<float> BuildMeshes()
    {
        for (int i = 0; i < 2; i++)
        {
            var mesh = MeshBuilder.CreateBox(Vector3.One, Color.White);
            mesh.Name = "Stretch " + i;
            GameHost.Current.PrepareAhead(mesh);
            new GameObject("Stretch " + i).AddComponent<MeshRenderer>().Mesh = mesh;
            yield return (i + 1) / 2f;
        }
    }

    [Fact]
    public void MeshesHandedAhead_ReachTheRendererWhileTheSceneIsBuiltInSteps_AndNeverInAOneFrameLoad()
    {
        var stepped = new List<string>();
        var oneFrame = new List<string>();
        inSteps.Game.Renderer = new AheadRenderer(stepped);
        inOneFrame.Game.Renderer = new AheadRenderer(oneFrame);
        inSteps.Game.Scenes.Register("Road", _ => BuildMeshes());
        inOneFrame.Game.Scenes.Register("Road", _ => BuildMeshes());

        inSteps.Game.MakeCurrent();
        var load = inSteps.Game.Scenes.LoadAsync("Road");
        for (int frame = 0; frame < 20 && !load.IsDone; frame++) inSteps.Step();
        Assert.True(load.IsDone);
        Assert.Equal(new[] { "Stretch 0 with 0 objects built", "Stretch 1 with 1 objects built" }, stepped);

        inOneFrame.Game.MakeCurrent();
        inOneFrame.Game.Scenes.LoadAsync("Road");
        inOneFrame.Step(3);
        Assert.Equal("Road", inOneFrame.Game.Scenes.ActiveScene.Name);
        Assert.Empty(oneFrame);
    }
}
