using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Slipstream.Desktop;

/// <summary>The loading screen and the uploads made ahead of a new scene's first frame.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    // The loading screen's layout on the 1280×720 reference screen, as the menus' own loading panel has it.
    const float loadingRingY = -40f, loadingRingOuter = 42f, loadingRingWidth = 8f, loadingTextY = 50f, loadingTextSize = 40f;
    const float loadingBarY = 104f, loadingBarWidth = 320f, loadingBarHeight = 6f;
    /// <summary>Turns of the spinning ring per second, and the share of the circle it covers.</summary>
    const float loadingRingTurnsPerSecond = 0.8f, loadingRingArc = 0.7f;
    static readonly RlColor loadingBackground = new(8, 10, 15, 255), loadingAccent = new(255, 140, 26, 255),
        loadingBarTrack = new(255, 255, 255, 40), loadingText = new(255, 255, 255, 255);
    const string loadingLabel = "LOADING…";

    bool loadingShown;
    Scene? preparing;
    int prepareCursor;

    /// <summary>
    /// Draws the loading screen: the spinning ring, the label and a bar filled to <paramref name="progress"/>. The first
    /// loading frame after a scene also lets go of what that scene had on the GPU, before the next one is built.
    /// </summary>
    public void RenderLoading(float progress, double seconds)
    {
        if (!loadingShown)
        {
            loadingShown = true;
            lastScene = null;
            ForgetGroups();
            ReleaseWhatTheOldSceneLeft();
        }
        int w = GetRenderWidth(), h = GetRenderHeight();
        float scale = MathF.Min(w / 1280f, h / 720f);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        BeginDrawing();
        ClearBackground(loadingBackground);

        float start = (float)(seconds * loadingRingTurnsPerSecond % 1.0) * 360f;
        var ringCentre = centre + new Vector2(0f, loadingRingY * scale);
        DrawRing(ringCentre, (loadingRingOuter - loadingRingWidth) * scale, loadingRingOuter * scale, start, start + 360f * loadingRingArc, 48, loadingAccent);

        var font = painter?.UiFont(bold: false) ?? GetFontDefault();
        float size = loadingTextSize * scale;
        var textSize = MeasureTextEx(font, loadingLabel, size, 0f);
        DrawTextEx(font, loadingLabel, centre + new Vector2(-textSize.X * 0.5f, loadingTextY * scale - textSize.Y * 0.5f), size, 0f, loadingText);

        var bar = new Rectangle(centre.X - loadingBarWidth * 0.5f * scale, centre.Y + loadingBarY * scale, loadingBarWidth * scale, loadingBarHeight * scale);
        DrawRectangleRounded(bar, 1f, 8, loadingBarTrack);
        if (progress > 0f)
            DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * Math.Clamp(progress, 0f, 1f), bar.Height), 1f, 8, loadingAccent);
        if (screenshotPath != null) SaveScreenshot();
        EndDrawing();
    }

    /// <summary>
    /// Uploads the meshes and textures of every renderer the new scene holds, woken or not (traffic waiting in its
    /// pool, levels not yet opened), and the textures of its particles and interface images, so the first frames of
    /// play do not. Walks the scene's objects in order, across
    /// calls, until <paramref name="budgetSeconds"/> is spent.
    /// </summary>
    public bool Prepare(Scene scene, double budgetSeconds, out float progress)
    {
        if (!ReferenceEquals(scene, preparing))
        {
            preparing = scene;
            prepareCursor = 0;
            warmUpStage = 0;
            warmUpOverlaysDrawn = -1;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var objects = scene.Objects;
        bool uploaded = false;
        while (prepareCursor < objects.Count)
        {
            uploaded = true;
            var go = objects[prepareCursor++];
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is MeshRenderer r) Upload(r);
                else PrepareDrawn(comps[i]);
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds > budgetSeconds) break;
        }
        progress = objects.Count == 0 ? 1f : (float)prepareCursor / objects.Count;
        // The warm-up's passes each begin a loading frame of their own, after the one the last uploads were made in.
        if (prepareCursor < objects.Count || uploaded || !WarmUpEffects(scene)) return false;
        preparing = null;
        return true;
    }

    public void PrepareAhead(Slipstream.Engine.Rendering.Mesh mesh)
    {
        if (mesh.IndexCount > 0) meshes.Get(mesh);
    }

    void Upload(MeshRenderer r)
    {
        if (r.Mesh != null && r.Mesh.IndexCount > 0) meshes.Get(r.Mesh);
        if (r.FarMesh is { IndexCount: > 0 } far) meshes.Get(far);
        var materials = r.Materials;
        for (int i = 0; i < materials.Length; i++)
            if (materials[i]?.MainTexture is { } texture) textures.TryGet(texture, out _);
    }
}
