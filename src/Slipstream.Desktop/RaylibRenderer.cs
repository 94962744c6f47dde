using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using EColor = Slipstream.Engine.Rendering.Color;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EMaterial = Slipstream.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Slipstream.Desktop;

/// <summary>
/// Draws the active scene through raylib, once per frame, in this order: every enabled camera by depth (its sky or
/// clear colour, opaque meshes, transparent meshes, particles), then the glow and anti-aliasing passes when the quality
/// level and the camera ask for them, the screen overlays, and the interface on top.
/// <para>
/// The world is left-handed and raylib is right-handed: after each <c>BeginMode3D</c> the projection's x is mirrored and
/// front faces are culled instead of back faces, so +x shows on the right and the outsides of meshes face the camera.
/// Meshes that share a mesh and material are drawn in one instanced call; a single one uses the plain lit shader.
/// </para>
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    const int maxCameras = 16;
    const int glowDownscale = 8;

    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    readonly RaylibUiPainter? painter;
    readonly LitShader lit, litInstanced, litTextured, litInstancedTextured;
    // The same four, reading the sun's shadow map (High quality).
    readonly LitShader litShadowed, litInstancedShadowed, litTexturedShadowed, litInstancedTexturedShadowed;
    readonly RaylibShadowMap shadowMap = new();
    bool shadowsThisFrame;
    readonly Shader sky, glowOnePass, glowAdd;
    readonly Shader[] composites;
    readonly (int texel, int intensity, int glowTexture)[] compositeLocs;
    readonly int skyViewport, skyRight, skyUp, skyFwd, skyTan, skyTop, skyHorizon, skyGround, skySunColor, skySunDir,
        skySunEdge, skyRotation, skyCloudiness, skyFog, skyFogAmount, glowOnePassThreshold, glowOnePassTexel, glowAddIntensity;
    readonly LitShader[] litShaders;
    RlMaterial drawMaterial;
    readonly Texture2D white, particleDot;

    // Sized for a busy level from the start, so that the groups of traffic seen for the first time mid-ride do not grow it.
    readonly Dictionary<(Slipstream.Engine.Rendering.Mesh, int, EMaterial), DrawGroup> groups = new(512);
    readonly List<DrawGroup> activeGroups = new();
    readonly ECamera[] cameraOrder = new ECamera[maxCameras];
    readonly ScreenOverlay?[] overlayOrder = new ScreenOverlay?[64];

    // The glow: the picture shrunk to a quarter (glowSource), then blurred into an eighth-size image (glowFinal).
    RenderTexture2D sceneTarget, glowSource, glowFinal;
    int targetWidth, targetHeight;
    string? screenshotPath;
    Scene? lastScene;

    public RaylibRenderer(RaylibUiPainter? painter)
    {
        this.painter = painter;
        lit = new LitShader(LoadShaderFromMemory(RaylibShaders.LitVertex(false), RaylibShaders.LitFragment(false)), instanced: false);
        litInstanced = new LitShader(LoadShaderFromMemory(RaylibShaders.LitInstancedVertex(false), RaylibShaders.LitFragment(false)), instanced: true);
        litTextured = new LitShader(LoadShaderFromMemory(RaylibShaders.LitVertex(true), RaylibShaders.LitFragment(true)), instanced: false);
        litInstancedTextured = new LitShader(LoadShaderFromMemory(RaylibShaders.LitInstancedVertex(true), RaylibShaders.LitFragment(true)), instanced: true);
        litShadowed = new LitShader(LoadShaderFromMemory(RaylibShaders.LitVertex(false, true), RaylibShaders.LitFragment(false, true)), instanced: false);
        litInstancedShadowed = new LitShader(LoadShaderFromMemory(RaylibShaders.LitInstancedVertex(false, true), RaylibShaders.LitFragment(false, true)), instanced: true);
        litTexturedShadowed = new LitShader(LoadShaderFromMemory(RaylibShaders.LitVertex(true, true), RaylibShaders.LitFragment(true, true)), instanced: false);
        litInstancedTexturedShadowed = new LitShader(LoadShaderFromMemory(RaylibShaders.LitInstancedVertex(true, true), RaylibShaders.LitFragment(true, true)), instanced: true);
        litShaders = new[] { lit, litInstanced, litTextured, litInstancedTextured, litShadowed, litInstancedShadowed, litTexturedShadowed, litInstancedTexturedShadowed };
        drawMaterial = LoadMaterialDefault();

        sky = LoadShaderFromMemory(null, RaylibShaders.SkyFragment);
        skyViewport = GetShaderLocation(sky, "viewport"); skyRight = GetShaderLocation(sky, "camRight");
        skyUp = GetShaderLocation(sky, "camUp"); skyFwd = GetShaderLocation(sky, "camFwd"); skyTan = GetShaderLocation(sky, "tanHalf");
        skyTop = GetShaderLocation(sky, "skyTop"); skyHorizon = GetShaderLocation(sky, "skyHorizon"); skyGround = GetShaderLocation(sky, "skyGround");
        skySunColor = GetShaderLocation(sky, "sunColor"); skySunDir = GetShaderLocation(sky, "sunDirSky"); skySunEdge = GetShaderLocation(sky, "sunEdge");
        skyRotation = GetShaderLocation(sky, "rotation"); skyCloudiness = GetShaderLocation(sky, "cloudiness");
        skyFog = GetShaderLocation(sky, "fogColor"); skyFogAmount = GetShaderLocation(sky, "fogAmount");

        glowOnePass = LoadShaderFromMemory(null, RaylibShaders.GlowOnePassFragment());
        glowOnePassThreshold = GetShaderLocation(glowOnePass, "threshold");
        glowOnePassTexel = GetShaderLocation(glowOnePass, "texel");
        glowAdd = LoadShaderFromMemory(null, RaylibShaders.GlowAddFragment);
        glowAddIntensity = GetShaderLocation(glowAdd, "glowIntensity");
        // Indexed by (fxaa ? 2 : 0) + (glow ? 1 : 0); the plain copy (index 0) is never needed.
        composites = new Shader[4];
        compositeLocs = new (int texel, int intensity, int glowTexture)[4];
        for (int i = 1; i < 4; i++)
        {
            composites[i] = LoadShaderFromMemory(null, RaylibShaders.CompositeFragment(fxaa: i >= 2, glow: (i & 1) != 0));
            compositeLocs[i] = (GetShaderLocation(composites[i], "texel"), GetShaderLocation(composites[i], "glowIntensity"),
                GetShaderLocation(composites[i], "glowTexture"));
        }

        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dot = GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleDot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(particleDot, TextureFilter.Bilinear);
        BindParticleBlending();
    }

    /// <summary>Draw calls issued for meshes in the last frame (instanced groups count once).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Vertices sent through the lit shaders in the last frame, each instance counted (the software renderer's vertex work).</summary>
    public long LastVertices { get; private set; }

    /// <summary>Engine meshes with a copy on the GPU now.</summary>
    public int GpuMeshCount => meshes.Count;
    public long GpuMeshBytes => meshes.DriverBytes;

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>, just before it is shown.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Set after a requested screenshot was attempted: the path written, or null if it failed.</summary>
    public string? LastScreenshot { get; private set; }
    public bool ScreenshotTaken { get; private set; }

    /// <summary>
    /// When set, the first camera is drawn from this pose (world position, rotation) instead of its own: the replay's
    /// free orbit camera. The scene's cameras go on running as before, since the game reads them.
    /// </summary>
    public (Vector3 position, Quaternion rotation)? ViewOverride { get; set; }

    /// <summary>Drawn over the interface just before the frame is shown, with the window's pixel size (the replay's bar).</summary>
    public Action<int, int>? DrawOnTop { get; set; }

    /// <summary>The pose camera <paramref name="index"/> is drawn from: its own, or the override for the first.</summary>
    (Vector3 pos, Vector3 fwd, Vector3 up, Vector3 right) Pose(ECamera cam, int index)
    {
        if (index == 0 && ViewOverride is var (p, q))
            return (p, Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitX, q));
        var t = cam.Transform;
        return (t.Position, t.Forward, t.Up, t.Right);
    }

    public void Render(Scene scene)
    {
        loadingShown = false;
        var g = scene.Host.Graphics;
        var env = g.Environment;
        bool sceneChanged = !ReferenceEquals(scene, lastScene);
        if (sceneChanged)
        {
            // A new scene has new meshes and materials: forget the old draw groups so they do not keep them alive. The
            // table keeps its size, so the next scene's groups do not grow it again in the middle of a ride.
            lastScene = scene;
            ForgetGroups();
        }
        var quality = QualitySettings.ProfileOf(g.QualityLevel);
        int screenW = GetRenderWidth(), screenH = GetRenderHeight();
        // The world's own size: the window's, or less with a render scale, then stretched by the composite pass.
        var (w, h) = WorldSize(screenW, screenH, g.RenderScale);
        bool scaled = w != screenW || h != screenH;

        PrepareSceneRenderers(scene, g, sceneChanged);
        int camCount = SortCameras(g.Cameras);
        bool glow = false;
        GlowEffect? glowSettings = null;
        if (quality.Glow)
            for (int i = 0; i < camCount; i++)
                if (cameraOrder[i].TryGetComponent<GlowEffect>(out var ge) && ge.IsActiveAndEnabled) { glow = true; glowSettings = ge; }
        bool aa = quality.AntiAliasing > 0 && camCount > 0;
        bool offscreen = aa || scaled;
        if (offscreen || glow) EnsureTargets(w, h, offscreen);

        BeginDrawing();
        // The glow shown this frame is blurred from the world of the frame before, finished by its swap, so none of its
        // passes waits for this frame's world; only the copy of this frame's world for the next waits, once.
        bool glowReady = glow && glowSourceFresh && !sceneChanged;
        glowSourceFresh = false;
        if (glowReady) BlurGlow(glowSettings!, readTiles: !offscreen);
        RenderShadowMap(g, env, quality, camCount);
        var background = Background(camCount, env, w, h);
        // The composite pass covers the whole screen, so with a scene target the screen itself needs no clear.
        if (!offscreen) ClearTarget(background);
        // Anti-aliasing works on the finished picture, so then the world is drawn into a texture first and put on the
        // screen by one composite pass that adds the glow too. Without it the world goes straight to the screen, and the
        // glow is read from there and added back only where it shows: a full-screen pass is dear on a software renderer.
        if (offscreen)
        {
            BeginTextureMode(sceneTarget);
            ClearTarget(background);
        }
        SetFrameUniforms(g, env, quality);
        LastDrawCalls = 0;
        LastVertices = 0;
        for (int i = 0; i < camCount; i++) DrawCamera(cameraOrder[i], i, g, env, quality, w, h);
        if (offscreen)
        {
            EndTextureMode();
            if (glow) KeepGlowSource(sceneTarget.Id, w, h, glowSettings!, glowReady, readTiles: false);
            Composite(w, h, screenW, screenH, glow ? MathF.Max(0.001f, glowSettings!.Intensity) : 0f, aa);
        }
        else if (glow)
        {
            KeepGlowSource(0, w, h, glowSettings!, glowReady, readTiles: true);
            AddGlow(w, h, Math.Clamp(glowSettings!.Intensity, 0f, 2f));
        }
        DrawOverlays(g.Overlays, screenW, screenH, scene.Host.Clock.UnscaledTime);
        painter?.Paint(scene, screenW, screenH);
        DrawOnTop?.Invoke(screenW, screenH);
        if (screenshotPath != null) SaveScreenshot();
        EndDrawing();
        if (sceneChanged) ReleaseWhatTheOldSceneLeft();
        meshes.EndFrame();
        textures.EndFrame();
        painter?.EndFrame();
    }

    /// <summary>
    /// After the first frame of a new scene, which has touched the mesh, texture and image of everything alive in it:
    /// the GPU copies nothing touched are the old scene's, and they and the engine data they hold go now.
    /// </summary>
    void ReleaseWhatTheOldSceneLeft()
    {
        meshes.ReleaseUnusedThisFrame();
        textures.ReleaseUnusedThisFrame();
        painter?.ReleaseUnusedThisFrame();
        // The C allocator keeps what the driver freed for its own reuse; hand the free pages back to the system, or
        // every scene change leaves the window process larger than before.
        if (OperatingSystem.IsLinux()) TrimNativeHeap();
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static void TrimNativeHeap()
    {
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// The colour the frame starts from: the first camera's background when it fills the window with it, black when
    /// something may leave pixels uncovered, and null when the first camera's sky covers every pixel the world leaves.
    /// </summary>
    RlColor? Background(int camCount, RenderEnvironment env, int w, int h)
    {
        var black = new RlColor(0, 0, 0, 255);
        if (camCount == 0) return black;
        var cam = cameraOrder[0];
        var v = cam.Viewport;
        bool full = (int)(v.X * w) == 0 && (int)(v.Y * h) == 0 && Math.Max(1, (int)(v.Z * w)) == w && Math.Max(1, (int)(v.W * h)) == h;
        if (!full) return black;
        if (cam.ClearFlags == CameraClearFlags.Skybox) return env.Skybox != null ? null : ToRl(Opaque(env.FogColor));
        return cam.ClearFlags == CameraClearFlags.SolidColor ? ToRl(Opaque(cam.BackgroundColor)) : black;
    }

    /// <summary>A colour as it shows blended over black.</summary>
    static EColor Opaque(EColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, 1f);

    /// <summary>
    /// Clears depth and stencil together, and the colour when given. Stencil is cleared with depth although nothing
    /// uses it: they share one buffer, and clearing depth alone makes the software renderer keep the stencil bits of
    /// every pixel instead of filling. The colour is left alone when the first camera paints every pixel anyway.
    /// </summary>
    void ClearTarget(RlColor? colour)
    {
        const uint colorBufferBit = 0x4000, depthBufferBit = 0x100, stencilBufferBit = 0x400;
        Rlgl.DrawRenderBatchActive();
        uint mask = depthBufferBit | stencilBufferBit;
        if (colour is RlColor c)
        {
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            mask |= colorBufferBit;
        }
        GlClear(mask);
    }

    int SortCameras(RenderList<ECamera> cams)
    {
        int n = 0;
        for (int i = 0; i < cams.Count && n < maxCameras; i++)
            if (cams[i].IsActiveAndEnabled) cameraOrder[n++] = cams[i];
        // Insertion sort by depth, stable for equal depths: few cameras, no allocation.
        for (int i = 1; i < n; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
        return n;
    }

    // ---- Per frame and per camera

    Vector3 sunDirection;
    EColor fogColor;

    /// <summary>The scene's sun: the environment's, else the first directional light; null for none.</summary>
    static Light? FindSun(GraphicsSystem g, RenderEnvironment env)
    {
        var sun = env.Sun;
        if (sun != null && sun.IsActiveAndEnabled) return sun;
        for (int i = 0; i < g.Lights.Count; i++)
            if (g.Lights[i].IsActiveAndEnabled && g.Lights[i].Type == LightType.Directional) return g.Lights[i];
        return null;
    }

    // Before anything else is drawn (a target switch later in the frame would flush all drawn before it): the sun's
    // shadow map for the first camera, when the quality level has one and there is a sun.
    void RenderShadowMap(GraphicsSystem g, RenderEnvironment env, QualityProfile quality, int camCount)
    {
        var sun = FindSun(g, env);
        shadowsThisFrame = quality.ShadowMap && camCount > 0 && sun != null && sun.Intensity > 0f;
        if (!shadowsThisFrame) return;
        var cam = cameraOrder[0].Transform;
        shadowMap.Render(g.Renderers, meshes, cam.Position, cam.Forward, sun!.Direction);
        var vp = shadowMap.LightViewProjection;
        litShadowed.SetShadow(vp, shadowMap.Texel);
        litInstancedShadowed.SetShadow(vp, shadowMap.Texel);
        litTexturedShadowed.SetShadow(vp, shadowMap.Texel);
        litInstancedTexturedShadowed.SetShadow(vp, shadowMap.Texel);
        drawMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Texture;
    }

    void SetFrameUniforms(GraphicsSystem g, RenderEnvironment env, QualityProfile quality)
    {
        var sun = FindSun(g, env);
        sunDirection = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity : Vector3.Zero;
        float ai = env.AmbientIntensity;
        fogColor = env.FogColor;
        // Fog ends before the draw distance so the world fades out instead of being cut off.
        float fogEnd = MathF.Min(env.FogEndDistance, quality.DrawDistance * 0.95f);
        float fogStart = MathF.Min(env.FogStartDistance, fogEnd * 0.9f);
        var fog = env.Fog ? new Vector2(fogStart, fogEnd) : new Vector2(1e9f, 0f);
        foreach (var l in litShaders)
            l.SetFrame(sunDirection, sunColor, env.AmbientSkyColor.ToVector3() * ai, env.AmbientEquatorColor.ToVector3() * ai,
                env.AmbientGroundColor.ToVector3() * ai, fogColor.ToVector3(), fog);
        fogEnabled = env.Fog;
        fogRange = fog;
    }

    bool fogEnabled;
    Vector2 fogRange;

    void DrawCamera(ECamera cam, int index, GraphicsSystem g, RenderEnvironment env, QualityProfile quality, int fbW, int fbH)
    {
        var (pos, fwd, up, right) = Pose(cam, index);
        int vx = (int)(cam.Viewport.X * fbW), vy = (int)(cam.Viewport.Y * fbH);
        int vw = Math.Max(1, (int)(cam.Viewport.Z * fbW)), vh = Math.Max(1, (int)(cam.Viewport.W * fbH));
        bool full = vx == 0 && vy == 0 && vw == fbW && vh == fbH;
        float aspect = vw / (float)vh;
        float tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * GameMath.Deg2Rad);
        float far = MathF.Max(cam.NearClipPlane + 0.01f, MathF.Min(cam.FarClipPlane, quality.DrawDistance));

        // Clear: later cameras start from a fresh depth buffer inside their viewport.
        if (index > 0) ClearDepth(vx, vy, vw, vh, fbH, full);
        bool drawSky = cam.ClearFlags == CameraClearFlags.Skybox && env.Skybox != null;
        // The first camera's background, when it fills the window, was the clear colour.
        if (!drawSky && cam.ClearFlags != CameraClearFlags.DepthOnly && !(index == 0 && full))
        {
            var c = cam.ClearFlags == CameraClearFlags.Skybox ? fogColor : cam.BackgroundColor;
            DrawRectangle(vx, vy, vw, vh, ToRl(c));
        }

        var rlCam = new Camera3D(pos, pos + fwd, up, cam.FieldOfView, CameraProjection.Perspective);
        BeginMode3D(rlCam);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * GameMath.Deg2Rad, aspect, cam.NearClipPlane, far);
        proj.M11 = -proj.M11; // the left-handed mirror
        Rlgl.SetMatrixProjection(proj);
        if (!full) Rlgl.Viewport(vx, fbH - vy - vh, vw, vh);
        Rlgl.SetCullFace(0);

        foreach (var l in litShaders) l.SetView(pos);
        GatherGroups(g.Renderers, cam, pos, fwd, right, up, tanHalf, aspect, far);
        UploadInstances(index);
        DrawGroups(transparent: false);
        // The sky goes in after the opaque world, at the far end of the view, so the depth test skips the pixels the
        // world already covers and its shader runs only where sky shows.
        if (drawSky) DrawSky(env.Skybox!, env, pos, right, up, fwd, tanHalf, aspect, far, vx, vy, vw, vh, fbH);
        DrawGroups(transparent: true);
        DrawParticles(g.ParticleSystems, pos, right, up, fwd, far);

        EndMode3D();
        Rlgl.SetCullFace(1);
        if (!full) Rlgl.Viewport(0, 0, fbW, fbH);
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    void ClearDepth(int vx, int vy, int vw, int vh, int fbH, bool full)
    {
        const uint depthBufferBit = 0x100;
        Rlgl.DrawRenderBatchActive();
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, fbH - vy - vh, vw, vh); }
        GlClear(depthBufferBit);
        if (!full) Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The sky, as a quad at the far end of the view drawn after the opaque world, so the depth test skips the pixels the
    /// world already covers and the sky's shader runs only where sky shows. It is shaded in place rather than into a
    /// smaller image stretched over the view: on the software renderer, sampling an image drawn earlier in the frame
    /// makes the frame wait for it (about 2 ms on a busy machine), which costs more than the shader at full size.
    /// </summary>
    void DrawSky(EMaterial m, RenderEnvironment env, Vector3 eye, Vector3 right, Vector3 up, Vector3 fwd, float tanHalf, float aspect,
        float far, int vx, int vy, int vw, int vh, int fbH)
    {
        float rotation = m.GetFloat(EMaterial.RotationProperty) * GameMath.Deg2Rad;
        float elev = m.GetFloat(EMaterial.SunElevationProperty, 35f) * GameMath.Deg2Rad;
        float azim = m.GetFloat(EMaterial.SunAzimuthProperty, 30f) * GameMath.Deg2Rad + rotation;
        // Positive rotation turns the sky like positive yaw: +z towards +x.
        var sunDir = new Vector3(MathF.Cos(elev) * MathF.Sin(azim), MathF.Sin(elev), MathF.Cos(elev) * MathF.Cos(azim));
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(sky, skyViewport, new Vector4(vx, fbH - vy - vh, vw, vh), ShaderUniformDataType.Vec4);
        SetShaderValue(sky, skyRight, right, ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyUp, up, ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyFwd, fwd, ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyTan, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        SetShaderValue(sky, skyTop, m.GetColor(EMaterial.SkyTopColor, EColor.FromHex(0x3E7CC9)).ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyHorizon, m.GetColor(EMaterial.SkyHorizonColor, EColor.FromHex(0xC9E1F2)).ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyGround, m.GetColor(EMaterial.SkyGroundColor, EColor.FromHex(0x6B6A5E)).ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunColor, m.GetColor(EMaterial.SunColorProperty, EColor.FromHex(0xFFF2D0)).ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunDir, sunDir, ShaderUniformDataType.Vec3);
        float sunSize = m.GetFloat(EMaterial.SunSizeProperty, 0.035f);
        SetShaderValue(sky, skySunEdge, new Vector2(MathF.Cos(sunSize), MathF.Cos(sunSize * 0.75f)), ShaderUniformDataType.Vec2);
        SetShaderValue(sky, skyRotation, new Vector2(MathF.Cos(rotation), MathF.Sin(rotation)), ShaderUniformDataType.Vec2);
        SetShaderValue(sky, skyCloudiness, m.GetFloat(EMaterial.CloudinessProperty, 0.4f), ShaderUniformDataType.Float);
        SetShaderValue(sky, skyFog, env.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyFogAmount, env.Fog ? 0.85f : 0f, ShaderUniformDataType.Float);
        BeginShaderMode(sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // A quad just inside the far plane that fills the view; a little wider than the frustum so no edge shows.
        float d = far * 0.98f, sx = tanHalf * aspect * 1.05f * d, sy = tanHalf * 1.05f * d;
        var c = eye + fwd * d;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(c - right * sx - up * sy, 0, 0);
        Vertex(c - right * sx + up * sy, 0, 1);
        Vertex(c + right * sx + up * sy, 1, 1);
        Vertex(c + right * sx - up * sy, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void SaveScreenshot()
    {
        var path = screenshotPath!;
        screenshotPath = null;
        ScreenshotTaken = true;
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // TakeScreenshot keeps only the file name and writes to the working folder; export the image ourselves.
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, path);
            UnloadImage(img);
            LastScreenshot = ok ? path : null;
            Log.Info(ok ? $"RENDER: screenshot saved to {path}" : $"RENDER: could not write the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastScreenshot = null;
            Log.Warning($"RENDER: could not write the screenshot {path}: {e.Message}");
        }
    }

    static RlColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        UnloadTargets();
        UnloadInstanceBuffers();
        UnloadTexture(particleDot);
        foreach (var l in litShaders) UnloadShader(l.Shader);
        shadowMap.Dispose();
        UnloadShader(sky);
        UnloadShader(glowOnePass); UnloadShader(glowAdd);
        if (glowShrink.Id != 0) UnloadShader(glowShrink);
        for (int i = 1; i < composites.Length; i++) UnloadShader(composites[i]);
        foreach (var s in scaledComposites)
            if (s.Id != 0) UnloadShader(s);
    }

    /// <summary>The lit shader and its uniform locations.</summary>
    sealed class LitShader
    {
        public readonly Shader Shader;
        readonly int sunDir, sunColor, ambSky, ambEquator, ambGround, fogColor, fogRange, viewPos, emission, flags, uvTransform;
        readonly int lightVP, shadowTexel;

        public LitShader(Shader shader, bool instanced)
        {
            Shader = shader;
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            sunDir = GetShaderLocation(shader, "sunDir"); sunColor = GetShaderLocation(shader, "sunColor");
            ambSky = GetShaderLocation(shader, "ambSky"); ambEquator = GetShaderLocation(shader, "ambEquator"); ambGround = GetShaderLocation(shader, "ambGround");
            fogColor = GetShaderLocation(shader, "fogColor"); fogRange = GetShaderLocation(shader, "fogRange");
            viewPos = GetShaderLocation(shader, "viewPos"); emission = GetShaderLocation(shader, "emission");
            flags = GetShaderLocation(shader, "flags"); uvTransform = GetShaderLocation(shader, "uvTransform");
            // The shadowed variants: the map is bound as the material's second map, which raylib then puts on a unit of its own.
            lightVP = GetShaderLocation(shader, "lightVP"); shadowTexel = GetShaderLocation(shader, "shadowTexel");
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(shader, "shadowMap");
        }

        public void SetShadow(Matrix4x4 lightViewProjection, Vector2 texel)
        {
            if (lightVP >= 0) SetShaderValueMatrix(Shader, lightVP, lightViewProjection);
            if (shadowTexel >= 0) SetShaderValue(Shader, shadowTexel, texel, ShaderUniformDataType.Vec2);
        }

        public void SetFrame(Vector3 sun, Vector3 sunCol, Vector3 sky, Vector3 equator, Vector3 ground, Vector3 fog, Vector2 range)
        {
            SetShaderValue(Shader, sunDir, sun, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, sunCol, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambSky, sky, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambEquator, equator, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambGround, ground, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void SetView(Vector3 eye) => SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);

        public void SetMaterial(EMaterial m)
        {
            SetShaderValue(Shader, emission, m.EmissionColor.ToVector3(), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, flags, new Vector4(m.Shading == MaterialShading.Unlit ? 1f : 0f, m.VertexColors ? 1f : 0f, m.DoubleSided ? 1f : 0f, 0f),
                ShaderUniformDataType.Vec4);
            var s = m.MainTextureScale; var o = m.MainTextureOffset;
            SetShaderValue(Shader, uvTransform, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
        }
    }
}
