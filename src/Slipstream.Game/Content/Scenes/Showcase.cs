using Slipstream.Game.Shared;
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Sounds;


namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// A scene that shows what the engine draws: a five-lane highway running into fog under a turning gradient sky, hills
/// and roadside scenery merged into a few static batches, traffic sharing meshes (drawn instanced), a lit hero model
/// whose vertex colours ripple, smoke and sparks, lamps that feed the camera glow, and a vignette overlay.
/// Each part is built by its own method, so more (an interface panel) can be added beside them. Sound: music, engines on
/// the nearest cars and an effect every few seconds.
/// </summary>
public static partial class Showcase
{
    public const string SceneName = SceneNames.Showcase;

    /// <summary>Lit objects placed: roadside scenery plus traffic (the render benchmark counts on about 300).</summary>
    public const int SceneryCount = 260, TrafficCount = 40;

    const float roadLength = 900f, roadHalfWidth = 8.5f;

    // Every mesh of the scene is flat-shaded, so welding only joins a face's own corners (a quad's two triangles, a
    // cap's fan): the picture is the same and each draw sends a third fewer vertices.
    static MeshBuilder Welded() => WeldedBuilder.New();
    static readonly float[] laneCentres = { -6f, -3f, 0f, 3f, 6f };

    public static void Build(Scene scene)
    {
        BuildEnvironment();
        BuildCamera();
        var world = new GameObject("World");
        BuildRoad(world);
        BuildTerrain(world);
        BuildScenery(world);
        // The camera stays put and sees the whole roadside at once, so stretches of it are never culled apart: large
        // cells make a few draws of it instead of two dozen (on a software renderer a draw costs as much as hundreds
        // of vertices), and the renderer still cuts each batch into ground cells for its own culling.
        StaticBatching.Combine(world, cellSize: 480f);
        BuildTraffic();
        BuildHero();
        BuildEffects();
        BuildSound();
        BuildInterface();
    }

    /// <summary>
    /// A widget panel in the lower-left corner: glow and slow-motion buttons, a volume slider, a quality dropdown,
    /// a radial gauge with a rich-text reading, and the keyboard/gamepad focus moving between them.
    /// </summary>
    static void BuildInterface()
    {
        var canvas = Ui.Canvas("Showcase UI");
        var panel = Ui.Panel(canvas.GameObject, "Widget panel");
        panel.RectTransform.Place(Anchors.BottomLeft, new Vector2(24f, -24f), new Vector2(380f, 356f));
        var controls = panel.GameObject.AddComponent<ShowcasePanel>();

        var title = Ui.Label(panel.GameObject, "Title", "Slipstream <color=#ff8c1a>Showcase</color>", 28f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 14f), new Vector2(340f, 40f));

        var glow = Ui.Button(panel.GameObject, "Glow button", "Glow: on", 22f);
        glow.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 64f), new Vector2(164f, 48f));
        glow.onClick.Add(controls.GlowButtonListener);
        var slow = Ui.Button(panel.GameObject, "Slow motion button", "Slow motion", 22f);
        slow.RectTransform.Place(Anchors.TopLeft, new Vector2(196f, 64f), new Vector2(164f, 48f));
        slow.onClick.Add(controls.SlowMotionButtonListener);

        var volumeLabel = Ui.Label(panel.GameObject, "Volume label", "Volume", 20f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        volumeLabel.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 126f), new Vector2(100f, 32f));
        var volume = Ui.Slider(panel.GameObject, "Volume slider", 0f, 1f, 0.8f);
        volume.RectTransform.Place(Anchors.TopLeft, new Vector2(120f, 126f), new Vector2(240f, 32f));
        volume.onValueChanged.Add(controls.SetVolume);

        var qualityLabel = Ui.Label(panel.GameObject, "Quality label", "Quality", 20f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        qualityLabel.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 174f), new Vector2(100f, 44f));
        var quality = Ui.Dropdown(panel.GameObject, "Quality dropdown", ["Low", "Medium", "High"], 20f);
        quality.RectTransform.Place(Anchors.TopLeft, new Vector2(120f, 174f), new Vector2(240f, 44f));
        quality.onValueChanged.Add(controls.SetQuality);

        var track = Ui.Image(panel.GameObject, "Gauge track", new Color(1f, 1f, 1f, 0.12f), Sprites.Ring);
        track.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 232f), new Vector2(104f, 104f));
        var gauge = Ui.Image(panel.GameObject, "Gauge", UiTheme.AccentColor, Sprites.Ring);
        gauge.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 232f), new Vector2(104f, 104f));
        gauge.FillMethod = ImageFillMethod.Radial360;
        var reading = Ui.Label(panel.GameObject, "Gauge reading", "0", 26f, TextAnchor.MiddleCenter);
        reading.Bold = true;
        reading.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 232f), new Vector2(104f, 104f));
        var hint = Ui.Label(panel.GameObject, "Hint", "Arrows or Tab move focus, Enter presses. <color=#ffd27a>Esc</color> toggles the glow.",
            18f, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        hint.WordWrap = true;
        hint.RectTransform.Place(Anchors.TopLeft, new Vector2(140f, 236f), new Vector2(220f, 96f));

        controls.glowLabel = glow.GetComponentInChildren<Text>();
        controls.slowLabel = slow.GetComponentInChildren<Text>();
        controls.quality = quality;
        controls.volume = volume;
        controls.gauge = gauge;
        controls.reading = reading;
        glow.IsCancel = true;
    }

    static void BuildEnvironment()
    {
        var sky = Material.CreateSky("Showcase sky", Color.FromHex(0x2F6DB5), Color.FromHex(0xCFE3EE), Color.FromHex(0x74806A),
            Color.FromHex(0xFFF1C9), sunElevationDegrees: 16f, sunAzimuthDegrees: 22f, cloudiness: 0.45f);
        RenderSettings.Skybox = sky;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex(0xC4DAE6);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 420f;
        RenderSettings.AmbientSkyColor = Color.FromHex(0x8FB3D9);
        RenderSettings.AmbientEquatorColor = Color.FromHex(0x8C9AA0);
        RenderSettings.AmbientGroundColor = Color.FromHex(0x5D5345);

        var sun = new GameObject("Sun");
        // The light shines from the sky's sun towards the ground.
        var toSun = SkyDirection(16f, 22f);
        sun.Transform.Rotation = Rotation.LookRotation(-toSun, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF0D8);
        light.Intensity = 0.85f;
        sun.AddComponent<SkyTurner>().sky = sky;
    }

    static Vector3 SkyDirection(float elevationDegrees, float azimuthDegrees)
    {
        float e = elevationDegrees * GameMath.Deg2Rad, a = azimuthDegrees * GameMath.Deg2Rad;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 4.2f, -9f);
        go.Transform.LookAt(new Vector3(0f, 1.2f, 30f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 900f;
        go.AddComponent<GlowEffect>();
        go.AddComponent<CameraSway>();

        var vignette = new GameObject("Vignette").AddComponent<ScreenOverlay>();
        vignette.Texture = OverlayTextures.Vignette(256, innerRadius: 0.6f, softness: 0.4f);
        vignette.Color = new Color(0f, 0.02f, 0.05f);
        vignette.Opacity = 0.55f;
    }

    static void BuildRoad(GameObject world)
    {
        var road = new Material("Road", Color.White) { MainTexture = RoadTexture() };
        var go = Child(world, "Road", Vector3.Zero);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = Welded().Plane(new Vector3(0f, 0f, roadLength * 0.5f - 40f), roadHalfWidth * 2f, roadLength, Color.White,
            new Vector2(1f, roadLength / 12f), 1, 60).Build("Road");
        mr.Material = road;
        // Not static: the road's texture scrolls, and it is one mesh already.
        go.AddComponent<RoadScroller>().road = road;

        var kerb = Welded();
        // The camera stays above the rail and between the ends of the road, so the undersides and the two ends of these
        // boxes only ever face away from it.
        const BoxFaces lengthwise = BoxFaces.MinusX | BoxFaces.PlusX | BoxFaces.Top;
        foreach (float side in new[] { -1f, 1f })
        {
            kerb.Box(new Vector3(side * (roadHalfWidth + 0.4f), 0.12f, roadLength * 0.5f - 40f), new Vector3(0.8f, 0.24f, roadLength),
                Color.FromHex(0xB9B4A8), lengthwise);
            // Guard rail: posts every 10 m as far as the fog lets anyone see, and a rail.
            for (float z = -40f; z < 480f; z += 10f)
                kerb.Box(new Vector3(side * (roadHalfWidth + 1.1f), 0.5f, z), new Vector3(0.12f, 1f, 0.12f), Color.FromHex(0x6F7379),
                    BoxFaces.All & ~BoxFaces.Bottom);
            kerb.Box(new Vector3(side * (roadHalfWidth + 1.1f), 0.85f, roadLength * 0.5f - 40f), new Vector3(0.08f, 0.3f, roadLength),
                Color.FromHex(0xC9CDD2), lengthwise);
        }
        Static(Child(world, "Kerbs", Vector3.Zero), kerb.Build("Kerbs"), new Material("Kerb"));
    }

    static void BuildTerrain(GameObject world)
    {
        var ground = Welded();
        var rnd = new GameRandom(5);
        // Two wide strips of field on either side of the road, in cells tinted a little at random.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 5; i++)
                for (int j = 0; j < 23; j++)
                {
                    float x = side * (roadHalfWidth + 1.5f + 40f * i + 20f);
                    float z = -60f + j * 40f + 20f;
                    var tint = Color.Lerp(Color.FromHex(0x6E9A45), Color.FromHex(0x93A654), rnd.NextUnit() * 0.8f);
                    ground.Plane(new Vector3(x, -0.02f, z), 40f, 40f, tint);
                }
        // Low hills on the horizon: faceted cones.
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (90f + rnd.NextUnit() * 140f), z = 80f + rnd.NextUnit() * 700f;
            float r = 30f + rnd.NextUnit() * 40f, h = 14f + rnd.NextUnit() * 26f;
            ground.Frustum(new Vector3(x, h * 0.5f - 1f, z), r, r * 0.25f, h, 7, Color.Lerp(Color.FromHex(0x5F8A46), Color.FromHex(0x8A9A5A), rnd.NextUnit()), caps: false);
        }
        Static(Child(world, "Terrain", Vector3.Zero), ground.Build("Terrain"), new Material("Ground"));
    }

    static void BuildScenery(GameObject world)
    {
        var rnd = new GameRandom(9);
        var foliage = new Material("Foliage");
        var stone = new Material("Stone");
        var lampGlass = new Material("Lamp", Color.White) { EmissionColor = new Color(1f, 0.85f, 0.55f), Shading = MaterialShading.Unlit };
        var tree = Welded()
            .Cylinder(new Vector3(0, 0.9f, 0), 0.22f, 1.8f, 5, Color.FromHex(0x6B4A2F), caps: false)
            .Frustum(new Vector3(0, 3.1f, 0), 1.6f, 0f, 3.2f, 6, Color.FromHex(0x3F7A3A), caps: false)
            .Frustum(new Vector3(0, 4.6f, 0), 1.15f, 0f, 2.4f, 6, Color.FromHex(0x4C8C40), caps: false)
            .Build("Tree");
        var rock = Welded().Sphere(Vector3.Zero, 1f, 6, Color.FromHex(0x8D8A84)).Build("Rock");
        var post = Welded()
            .Cylinder(new Vector3(0, 3.5f, 0), 0.1f, 7f, 4, Color.FromHex(0x5D6167), caps: false)
            // The arm and the lamp hang above the camera: their tops are never seen.
            .Box(new Vector3(0, 7f, -1.1f), new Vector3(0.15f, 0.12f, 2.3f), Color.FromHex(0x5D6167), BoxFaces.All & ~BoxFaces.Top)
            .Build("Lamp post");
        var lamp = Welded().Box(Vector3.Zero, new Vector3(0.45f, 0.18f, 0.7f), Color.White, BoxFaces.All & ~BoxFaces.Top).Build("Box");

        int placed = 0;
        for (int i = 0; placed < SceneryCount; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -20f + (i / 2) * 7.5f + rnd.NextUnit() * 4f;
            int kind = i % 10;
            if (kind < 6)
            {
                float x = side * (roadHalfWidth + 6f + rnd.NextUnit() * 30f);
                var go = Child(world, "Tree", new Vector3(x, 0, z));
                float s = 0.8f + rnd.NextUnit() * 0.7f;
                go.Transform.LocalScale = new Vector3(s, s * (0.9f + rnd.NextUnit() * 0.3f), s);
                go.Transform.LocalEulerAngles = new Vector3(0, rnd.NextUnit() * 360f, 0);
                Static(go, tree, foliage);
            }
            else if (kind < 8)
            {
                float x = side * (roadHalfWidth + 4f + rnd.NextUnit() * 25f);
                var go = Child(world, "Rock", new Vector3(x, 0.2f, z));
                go.Transform.LocalScale = new Vector3(0.6f + rnd.NextUnit(), 0.4f + rnd.NextUnit() * 0.5f, 0.6f + rnd.NextUnit());
                go.Transform.LocalEulerAngles = new Vector3(0, rnd.NextUnit() * 360f, 0);
                Static(go, rock, stone);
            }
            else
            {
                var go = Child(world, "Lamp post", new Vector3(side * (roadHalfWidth + 1.9f), 0, z));
                go.Transform.LocalEulerAngles = new Vector3(0, side > 0 ? 90f : -90f, 0);
                Static(go, post, stone);
                var head = Child(go, "Lamp", new Vector3(0, 6.85f, -2.05f));
                Static(head, lamp, lampGlass);
                placed++;
            }
            placed++;
        }
    }

    static void BuildTraffic()
    {
        var paint = new Material("Car paint");
        var palette = new[] { 0xC8372D, 0x2D6CC8, 0xE8C547, 0xF2F2F2, 0x2B2F36, 0x3E9C5A };
        var cars = new Mesh[palette.Length];
        for (int i = 0; i < cars.Length; i++) cars[i] = CarMesh(Color.FromHex((uint)palette[i]));
        var rnd = new GameRandom(21);
        for (int i = 0; i < TrafficCount; i++)
        {
            float lane = laneCentres[i % laneCentres.Length];
            var go = new GameObject("Car" + i);
            go.Transform.Position = new Vector3(lane, 0f, 8f + i * 11f + rnd.NextUnit() * 6f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = cars[i % cars.Length];
            mr.Material = paint;
            var drive = go.AddComponent<TrafficDriver>();
            drive.speed = 6f + (i % 5) * 1.5f + rnd.NextUnit() * 2f;
            drive.loopLength = TrafficCount * 11f + 20f;
        }
    }

    /// <summary>A low-poly car: an extruded side profile for the body, a glass cabin, four wheels, lights.</summary>
    static Mesh CarMesh(Color body)
    {
        var b = Welded();
        // Side profile in (z, y), extruded across the car's width, then turned so z points forward.
        var profile = new[]
        {
            new Vector2(-2.1f, 0.35f), new Vector2(2.1f, 0.35f), new Vector2(2.15f, 0.8f), new Vector2(1.2f, 0.95f),
            new Vector2(0.6f, 1.45f), new Vector2(-1.1f, 1.45f), new Vector2(-1.7f, 1.0f), new Vector2(-2.15f, 0.95f),
        };
        b.Place(Vector3.Zero, new Vector3(0, -90f, 0)).Extrude(profile, 1.8f, body, body);
        b.ResetPlacement();
        // The windows are a band standing 2 cm out of the body's sides: its underside only ever faces the road.
        var glass = Color.FromHex(0x26323D);
        b.Box(new Vector3(0, 1.2f, -0.25f), new Vector3(1.84f, 0.36f, 1.3f), glass, BoxFaces.All & ~BoxFaces.Bottom);
        var tyre = Color.FromHex(0x1E1E1E);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.35f, 1.35f })
                b.Place(new Vector3(x, 0.36f, z), new Vector3(0, 0, 90f)).Cylinder(Vector3.Zero, 0.36f, 0.25f, 6, tyre);
        b.ResetPlacement();
        // Lamps are flat plates on the tail, only their outer face ever seen. The traffic always runs ahead of the
        // camera, so the nose (and headlamps) always face away from it.
        foreach (float x in new[] { -0.6f, 0.6f })
            Plate(b, new Vector3(x, 0.8f, -2.16f), 0.35f, 0.12f, -1f, Color.FromHex(0xD22B2B));
        return b.Build("Car");
    }

    static void Plate(MeshBuilder b, Vector3 c, float w, float h, float facing, Color color)
    {
        var a = c + new Vector3(-w * 0.5f, -h * 0.5f, 0); var d = c + new Vector3(w * 0.5f, -h * 0.5f, 0);
        var bb = c + new Vector3(-w * 0.5f, h * 0.5f, 0); var cc = c + new Vector3(w * 0.5f, h * 0.5f, 0);
        if (facing > 0) b.Quad(a, bb, cc, d, color);
        else b.Quad(a, d, cc, bb, color);
    }

    static void BuildHero()
    {
        var go = new GameObject("Hero");
        go.Transform.Position = new Vector3(-3.2f, 0.9f, 6f);
        var b = Welded()
            // The stand turns about its upright axis only, below the camera: its underside is never seen.
            .Box(new Vector3(0, 0, 0), new Vector3(1.4f, 0.2f, 1.4f), Color.White, BoxFaces.All & ~BoxFaces.Bottom)
            .Sphere(new Vector3(0, 0.9f, 0), 0.7f, 10, Color.White)
            .Place(new Vector3(0, 0.9f, 0), new Vector3(45f, 0, 0)).Cylinder(Vector3.Zero, 0.15f, 2.2f, 6, Color.White);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.Build("Hero");
        mr.Material = new Material("Hero");
        go.AddComponent<Spinner>().degreesPerSecond = 40f;
        go.AddComponent<VertexRipple>();
    }

    static void BuildEffects()
    {
        var smoke = new GameObject("Smoke");
        smoke.Transform.Position = new Vector3(14f, 0.5f, 40f);
        smoke.Transform.LookAt(new Vector3(14f, 10f, 40f));
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.EmissionRate = 16f; ps.MaxParticles = 70; ps.StartLifetime = 4f; ps.StartSpeed = 2.2f; ps.ConeAngle = 14f;
        ps.StartSize = 1.2f; ps.EndSize = 3.5f; ps.GravityModifier = -0.02f; ps.Drag = 0.2f;
        ps.StartColor = new Color(0.78f, 0.78f, 0.8f, 0.6f); ps.EndColor = new Color(0.92f, 0.92f, 0.94f, 0f);

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(3.2f, 0.3f, 10f);
        sparks.Transform.LookAt(new Vector3(3.2f, 5f, 10f));
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.EmissionRate = 80f; sp.MaxParticles = 200; sp.StartLifetime = 0.9f; sp.StartSpeed = 6f; sp.ConeAngle = 35f;
        sp.StartSize = 0.18f; sp.EndSize = 0.05f; sp.GravityModifier = 1f; sp.Blend = ParticleBlend.Additive;
        sp.StartColor = new Color(1f, 0.85f, 0.4f); sp.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
    }

    /// <summary>The music on the camera, engines humming on the nearest cars as they pull away, and a sound effect every few seconds.</summary>
    static void BuildSound()
    {
        var sounds = SoundLibrary.Shared;
        var camera = GameObject.FindWithTag(Camera.MainCameraTag)!;
        camera.AddComponent<AudioListener>();
        var music = camera.AddComponent<AudioSource>();
        music.Clip = sounds.Music;
        music.Loop = true;
        music.Volume = 0.55f;
        music.PlayOnAwake = true;
        music.Bus = AudioBus.Music;
        camera.AddComponent<MusicMix>();

        for (int i = 0; i < 3; i++)
        {
            var car = GameObject.Find("Car" + i);
            if (car == null) continue;
            var engine = car.AddComponent<AudioSource>();
            engine.Clip = sounds.CarEngine;
            engine.Loop = true;
            engine.Pitch = 1.3f + 0.25f * i;
            engine.Volume = 0.5f;
            engine.SpatialBlend = 1f;
            engine.MinDistance = 4f;
            engine.MaxDistance = 120f;
            engine.PlayOnAwake = true;
        }

        var jingles = new GameObject("Sound effects");
        jingles.AddComponent<AudioSource>().Volume = 0.8f;
        jingles.AddComponent<EffectCycler>().clips = new[] { sounds.Coin, sounds.Horn, sounds.NearMiss, sounds.Upgrade, sounds.BoostWhoosh, sounds.Hit };
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    static void Static(GameObject go, Mesh mesh, Material material)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.Static = true;
    }

    /// <summary>Asphalt with two solid edge lines and four dashed lane lines; 12 m of road per repeat.</summary>
    static Texture RoadTexture()
    {
        const int w = 256, h = 256;
        var rnd = new GameRandom(2);
        var noise = new float[w * h];
        for (int i = 0; i < noise.Length; i++) noise[i] = rnd.NextUnit();
        return Texture.FromFunction(w, h, (x, y) =>
        {
            float n = noise[y * w + x] * 0.06f;
            var c = new Color(0.27f + n, 0.28f + n, 0.30f + n);
            float metres = (x + 0.5f) / w * roadHalfWidth * 2f - roadHalfWidth;
            if (MathF.Abs(MathF.Abs(metres) - 7.6f) < 0.12f) return new Color(0.92f, 0.92f, 0.88f);
            for (int k = 0; k < 4; k++)
            {
                float lineX = -4.5f + 3f * k;
                if (MathF.Abs(metres - lineX) < 0.1f && y < h / 2) return new Color(0.95f, 0.95f, 0.92f);
            }
            return c;
        }, "Road");
    }
}
