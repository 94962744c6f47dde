using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Slipstream.Desktop;

/// <summary>
/// The new scene's post effects run once behind the loading screen, into a target that is never shown: the driver
/// makes its render targets' storage and compiles the glow's and the composite's shaders on first use, which held the
/// first frame of a level up by 60–90 ms.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>What the post effects draw into while they are warmed up: the size of the window, so they run as in play.</summary>
    RenderTexture2D warmUpTarget;
    /// <summary>The next stage of the warm-up for the scene being prepared; one stage per call, each in a loading frame.</summary>
    int warmUpStage;

    enum WarmUpStage { Targets, Glow, Composite, Done }

    /// <summary>Runs one stage of the post-effect warm-up for <paramref name="scene"/>; true once all are done.</summary>
    bool WarmUpEffects(Scene scene)
    {
        var g = scene.Host.Graphics;
        var quality = QualitySettings.ProfileOf(g.QualityLevel);
        var glowSettings = quality.Glow ? FindGlow(scene) : null;
        int screenW = GetRenderWidth(), screenH = GetRenderHeight();
        var (w, h) = WorldSize(screenW, screenH, g.RenderScale);
        bool aa = quality.AntiAliasing > 0, offscreen = aa || w != screenW || h != screenH, glow = glowSettings != null;
        if ((!offscreen && !glow) || (WarmUpStage)warmUpStage == WarmUpStage.Done)
        {
            // The target goes with the warm-up: play never draws into it.
            if (warmUpTarget.Id != 0) UnloadRenderTexture(warmUpTarget);
            warmUpTarget = default;
            warmUpStage = 0;
            return true;
        }
        switch ((WarmUpStage)warmUpStage++)
        {
            case WarmUpStage.Targets:
                EnsureTargets(w, h, offscreen);
                if (warmUpTarget.Id == 0) warmUpTarget = LoadRenderTexture(screenW, screenH);
                BeginTextureMode(offscreen ? sceneTarget : warmUpTarget);
                ClearBackground(RlColor.Black);
                EndTextureMode();
                break;
            case WarmUpStage.Glow:
                if (glow)
                {
                    // The whole chain at once, as a scene's first frame runs it; what it kept is no glow for play.
                    KeepGlowSource(offscreen ? sceneTarget.Id : warmUpTarget.Id, w, h, glowSettings!, ready: false, readTiles: !offscreen);
                    glowSourceFresh = false;
                }
                break;
            case WarmUpStage.Composite:
                BeginTextureMode(warmUpTarget);
                if (offscreen) Composite(w, h, screenW, screenH, glow ? MathF.Max(0.001f, glowSettings!.Intensity) : 0f, aa);
                else AddGlow(w, h, Math.Clamp(glowSettings!.Intensity, 0f, 2f));
                EndTextureMode();
                break;
        }
        return false;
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
