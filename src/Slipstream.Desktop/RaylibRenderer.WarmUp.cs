using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Slipstream.Desktop;

/// <summary>
/// The new scene's post effects and screen overlays run once behind the loading screen, each pass in a loading frame of
/// its own and into the target it draws into in play: the software renderer makes a render target's storage, and
/// compiles a shader for every mix of program, blending, texture sampling and target format, the first time a draw
/// needs it (30–110 ms each on a busy machine). What the passes leave on the window's back buffer is cleared by the
/// loading screen drawn after them in the same frame, so none of it is ever shown.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>The next stage of the warm-up for the scene being prepared.</summary>
    int warmUpStage;
    /// <summary>The scene's overlays, on or off (rain comes on mid-ride), and how many of them have been drawn.</summary>
    readonly List<ScreenOverlay> warmUpOverlays = new();
    int warmUpOverlaysDrawn = -1;

    enum WarmUpStage { Targets, GlowSource, GlowReadBack, GlowBlur, Show, Overlays, Done }

    /// <summary>Runs the next stage of the warm-up that has work for <paramref name="scene"/>; true once all are done.</summary>
    bool WarmUpEffects(Scene scene)
    {
        var g = scene.Host.Graphics;
        var quality = QualitySettings.ProfileOf(g.QualityLevel);
        var glowSettings = quality.Glow ? FindGlow(scene) : null;
        int screenW = GetRenderWidth(), screenH = GetRenderHeight();
        var (w, h) = WorldSize(screenW, screenH, g.RenderScale);
        var look = new WarmUpLook(w, h, screenW, screenH, quality.AntiAliasing > 0, w != screenW || h != screenH, glowSettings);
        while ((WarmUpStage)warmUpStage != WarmUpStage.Done)
        {
            var stage = (WarmUpStage)warmUpStage;
            bool drew = stage == WarmUpStage.Overlays ? WarmUpOverlay(scene, screenW, screenH) : WarmUpPass(stage, look);
            // The overlays stage stays until every overlay has been drawn.
            if (stage != WarmUpStage.Overlays || warmUpOverlaysDrawn < 0) warmUpStage++;
            if (drew) return false;
        }
        warmUpStage = 0;
        return true;
    }

    /// <summary>How the scene's first frame will draw: its world's size, the window's, and which post effects it runs.</summary>
    readonly record struct WarmUpLook(int W, int H, int ScreenW, int ScreenH, bool AntiAliased, bool Scaled, GlowEffect? Glow)
    {
        public bool Offscreen => AntiAliased || Scaled;
    }

    /// <summary>One pass of the post effects as the first frame runs it; false when the scene's look has no such pass.</summary>
    bool WarmUpPass(WarmUpStage stage, in WarmUpLook look)
    {
        var glow = look.Glow;
        bool offscreen = look.Offscreen;
        switch (stage)
        {
            case WarmUpStage.Targets:
                if (!offscreen && glow == null) return false;
                EnsureTargets(look.W, look.H, offscreen);
                if (offscreen)
                {
                    BeginTextureMode(sceneTarget);
                    ClearBackground(RlColor.Black);
                    EndTextureMode();
                }
                return true;
            case WarmUpStage.GlowSource:
                if (glow == null) return false;
                // From the screen itself when the world is drawn there: reading the window's pixels is a copy of its own.
                KeepGlowSource(offscreen ? sceneTarget.Id : 0, look.W, look.H, glow, ready: true, readTiles: false);
                glowSourceFresh = false;
                return true;
            case WarmUpStage.GlowReadBack:
                if (glow == null || offscreen) return false;
                ReadGlowSourceTiles(glow);
                return true;
            case WarmUpStage.GlowBlur:
                if (glow == null) return false;
                BlurGlowOnePass(glow);
                return true;
            case WarmUpStage.Show:
                if (!offscreen && glow == null) return false;
                ScreenSpace(look.ScreenW, look.ScreenH);
                if (offscreen) Composite(look.W, look.H, look.ScreenW, look.ScreenH, glow != null ? MathF.Max(0.001f, glow.Intensity) : 0f, look.AntiAliased);
                else
                {
                    // Every cell, whatever the back buffer held: a glow over no cell would draw nothing and compile
                    // nothing. The first frame marks its own cells when it blurs its own world.
                    Array.Fill(glowTiles, true);
                    AddGlow(look.W, look.H, Math.Clamp(glow!.Intensity, 0f, 2f));
                    Array.Clear(glowTiles);
                }
                return true;
        }
        return false;
    }

    /// <summary>The next of the scene's overlays drawn over the window at full strength; false once none is left.</summary>
    bool WarmUpOverlay(Scene scene, int screenW, int screenH)
    {
        if (warmUpOverlaysDrawn < 0)
        {
            warmUpOverlays.Clear();
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
                if (!objects[i].IsDestroyed) objects[i].GetComponents(warmUpOverlays);
            // One of each look is enough (a level has the same rain and lightning for each of its five runs).
            warmUpOverlays.RemoveAll(o => warmUpOverlays.Find(first => SameLook(first, o)) != o);
            warmUpOverlaysDrawn = 0;
        }
        if (warmUpOverlaysDrawn >= warmUpOverlays.Count)
        {
            warmUpOverlays.Clear();
            warmUpOverlaysDrawn = -1;
            return false;
        }
        ScreenSpace(screenW, screenH);
        DrawOverlay(warmUpOverlays[warmUpOverlaysDrawn++], 1f, screenW, screenH, 0.0);
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    static bool SameLook(ScreenOverlay a, ScreenOverlay b) =>
        a.Texture == b.Texture && a.Blend == b.Blend && (a.ScrollSpeed == 0f) == (b.ScrollSpeed == 0f);

    /// <summary>The window as the target, in pixels from its top-left, as a frame's drawing begins.</summary>
    static void ScreenSpace(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenW, screenH, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The scene's glow, on whichever camera carries it (not yet woken, so not among the live cameras).</summary>
    static GlowEffect? FindGlow(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].TryGetComponent<GlowEffect>(out var ge) && ge.Enabled && objects[i].ActiveInHierarchy) return ge;
        return null;
    }
}
