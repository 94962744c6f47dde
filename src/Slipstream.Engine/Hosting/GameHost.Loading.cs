using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Hosting;

// Scene loading: in one frame (headless, tests) or across loading frames behind the loading screen (the window).
public sealed partial class GameHost
{
    LoadInProgress? loading;

    /// <summary>A scene being built across frames, and how far it has come.</summary>
    sealed class LoadInProgress
    {
        public required IEnumerator<float> Steps;
        public SceneLoadOperation? Operation;
        public LoadPhase Phase;
        public float Progress;
        /// <summary>Real seconds since the loading screen came up, for its animation.</summary>
        public double Seconds;
        /// <summary>The managed heap's size after the last collection of the build (bytes).</summary>
        public long HeapAfterCollection;
        /// <summary>The count of full collections when the build last asked for one in the background; −1 when none is under way.</summary>
        public int CollectionAsked = -1;
    }

    /// <summary>
    /// The frame the load begins in ends the old scene and does no more: the builder's first step waits for the next
    /// loading frame, so the two do not add up into one long frame.
    /// </summary>
    enum LoadPhase { TornDown, Building, Collecting, Uploading, Settling, Done }

    // Shares of the loading bar: the builder's steps, then the collection, then the uploads.
    const float buildShare = 0.8f, uploadShare = 0.15f;

    /// <summary>
    /// Bytes the heap may grow by during a build before a loading frame collects it. A level's meshes are built in
    /// lists that grow by doubling: the arrays they leave behind are large objects, which only a full collection
    /// frees, and left alone they doubled the window's memory while a level was built (600 MB at the peak for 200
    /// live). While the City's scenery was still built whole, 64 MB let the build peak at about 440 MB and 16 MB at
    /// about 410 (8 was no better, and now and then worse).
    /// </summary>
    const long buildGarbageBytes = 16L << 20;

    // ---- Scene loading

    void PerformLoad(string name, Func<Scene, IEnumerable<float>> builder)
    {
        BeginLoad(name);
        BeginBuild();
        try
        {
            foreach (var _ in builder(Scenes.ActiveScene)) { }
        }
        finally { EndBuild(); }
        Clock.SceneLoadGameTime = Clock.GameTime;
    }

    /// <summary>Ends the active scene and makes a new, empty one active for the builder to fill.</summary>
    void BeginLoad(string name)
    {
        Replays.BeforeUnload(inFrame);
        var old = Scenes.ActiveScene;
        TearDownRecycled(old);
        var roots = old.GetRootObjects();
        foreach (var go in roots)
            if (!go.IsDestroyed) MarkDestroyed(go);
        foreach (var go in old.Objects.ToArray())
            if (go.Transform.Parent == null) Teardown(go);
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
        recycleQueue.Clear();
        Sequences.Clear();
        Animation.Clear();
        UI.Clear();
        Physics.Reset();
        Graphics.ResetEnvironment();

        Replays.BeforeBuild(name, inFrame, buildingInSteps);
        Scenes.ActiveScene = new Scene(this, name);
    }

    // ---- Loading in steps

    void BeginLoadInSteps(string name, Func<Scene, IEnumerable<float>> builder, SceneLoadOperation? operation)
    {
        buildingInSteps = true;
        try { BeginLoad(name); }
        finally { buildingInSteps = false; }
        BeginBuild();
        loading = new LoadInProgress { Steps = builder(Scenes.ActiveScene).GetEnumerator(), Operation = operation, HeapAfterCollection = GC.GetTotalMemory(false) };
        Scenes.BuildingInSteps = true;
        operation?.Report(0f);
    }

    /// <summary>One loading frame's share of the work; true when the build was already done and this frame is the scene's first.</summary>
    bool AdvanceLoadInSteps(float realDeltaSeconds)
    {
        var load = loading!;
        if (load.Phase == LoadPhase.Done) return true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        double Spent() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        bool worked = false;
        // At least one step a frame, however small the budget.
        do
        {
            switch (load.Phase)
            {
                case LoadPhase.TornDown:
                    load.Phase = LoadPhase.Building;
                    goto endOfFrame;
                case LoadPhase.Building:
                    bool more;
                    try { more = load.Steps.MoveNext(); }
                    catch
                    {
                        AbandonLoadInSteps();
                        throw;
                    }
                    if (more)
                    {
                        load.Progress = buildShare * Math.Clamp(load.Steps.Current, 0f, 1f);
                        if (CollectAfterSceneLoad) CollectWhileBuilding(load);
                    }
                    else
                    {
                        load.Steps.Dispose();
                        load.Phase = CollectAfterSceneLoad ? LoadPhase.Collecting : LoadPhase.Uploading;
                        load.Progress = buildShare;
                    }
                    worked = true;
                    break;
                case LoadPhase.Collecting:
                case LoadPhase.Settling:
                    // In a loading frame of its own. Before the uploads, which add the renderer's copies on top of
                    // whatever the heap still holds: what the old scene and the builder left is collected, and the new
                    // scene's objects move to the old generation, so the young collections of play stay short. After
                    // them: the renderer has dropped the arrays of the meshes only it reads, now that its driver holds
                    // them, and they are large objects, which only a full collection frees.
                    if (worked) goto endOfFrame;
                    CollectAndReturnToSystem();
                    (load.Phase, load.Progress) = load.Phase == LoadPhase.Collecting
                        ? (LoadPhase.Uploading, buildShare + uploadShare * 0.5f) : (LoadPhase.Done, 1f);
                    goto endOfFrame;
                case LoadPhase.Uploading:
                    if (Renderer == null || Renderer.Prepare(Scenes.ActiveScene, Math.Max(0.001, LoadStepBudgetSeconds - Spent()), out float uploaded))
                    {
                        load.Phase = Renderer != null && CollectAfterSceneLoad ? LoadPhase.Settling : LoadPhase.Done;
                        uploaded = 1f;
                    }
                    load.Progress = load.Phase == LoadPhase.Done ? 1f : buildShare + uploadShare * (0.5f + 0.5f * uploaded);
                    if (CollectAfterSceneLoad) CollectWhileUploading(load);
                    worked = true;
                    // Everything is uploaded and the renderer is warming up: one pass of that a loading frame.
                    if (load.Phase == LoadPhase.Uploading && uploaded >= 1f) goto endOfFrame;
                    break;
            }
        } while (load.Phase != LoadPhase.Done && Spent() < LoadStepBudgetSeconds);
        endOfFrame:
        load.Operation?.Report(load.Progress);
        load.Seconds += realDeltaSeconds;
        Renderer?.RenderLoading(load.Progress, load.Seconds);
        Audio.Mix(Math.Min(realDeltaSeconds, Clock.MaximumDeltaTime));
        return false;
    }

    /// <summary>
    /// Aggressive: the heap is compacted too and what it no longer needs goes back to the system, or the window process
    /// keeps the size of the largest level it has built (300 MB of heap for 100 live).
    /// </summary>
    static void CollectAndReturnToSystem() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Once the heap has grown by <see cref="buildGarbageBytes"/> since the last collection of the build, asks for a full
    /// one in the background: the space it frees is used again by the rest of the build instead of more from the
    /// system, and the loading frames go on meanwhile instead of waiting 25–40 ms for a blocking one.
    /// </summary>
    static void CollectWhileBuilding(LoadInProgress load)
    {
        if (load.CollectionAsked >= 0)
        {
            if (GC.CollectionCount(GC.MaxGeneration) <= load.CollectionAsked) return;
            load.CollectionAsked = -1;
            load.HeapAfterCollection = GC.GetTotalMemory(false);
        }
        if (GC.GetTotalMemory(false) - load.HeapAfterCollection <= buildGarbageBytes) return;
        load.CollectionAsked = GC.CollectionCount(GC.MaxGeneration);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>
    /// Hands a finished mesh of the scene being built to the renderer now (see <see cref="IRenderer.PrepareAhead"/>);
    /// nothing when headless or when the scene is built in one frame, which the renderer may not be there for.
    /// </summary>
    public void PrepareAhead(Mesh mesh)
    {
        if (Scenes.BuildingInSteps) Renderer?.PrepareAhead(mesh);
    }

    /// <summary>
    /// Keeps one full collection going in the background while the uploads go on: each upload lets go of the arrays of
    /// the meshes only the renderer reads, and collected as they go, the space they held goes back to the system
    /// while the driver's copies grow, instead of both being held until the collection after the uploads. With the
    /// 16 MB above, the City peaks at 275–277 MB instead of 283–288.
    /// </summary>
    static void CollectWhileUploading(LoadInProgress load)
    {
        if (load.CollectionAsked >= 0 && GC.CollectionCount(GC.MaxGeneration) <= load.CollectionAsked) return;
        load.CollectionAsked = GC.CollectionCount(GC.MaxGeneration);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>At step 3 of the scene's first frame: the objects the build made wake, as they do at the end of a one-frame load.</summary>
    void FinishLoadInSteps()
    {
        var load = loading!;
        loading = null;
        Scenes.BuildingInSteps = false;
        EndBuild();
        Clock.SceneLoadGameTime = Clock.GameTime;
        load.Operation?.Complete();
    }

    /// <summary>A builder that threw leaves what it made so far as the scene, awake, as a one-frame load would.</summary>
    void AbandonLoadInSteps()
    {
        var load = loading!;
        loading = null;
        Scenes.BuildingInSteps = false;
        load.Steps.Dispose();
        EndBuild();
        Clock.SceneLoadGameTime = Clock.GameTime;
        load.Operation?.Complete();
    }

    /// <summary>The copies a scene kept for reuse end with it: their on-destroy runs and their bodies go.</summary>
    void TearDownRecycled(Scene scene)
    {
        var kept = new List<GameObject>();
        scene.TakeAllRecycled(kept);
        foreach (var go in kept)
        {
            if (!go.IsDestroyed) MarkDestroyed(go);
            Teardown(go);
        }
    }
}
