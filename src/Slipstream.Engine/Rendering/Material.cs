using System.Numerics;

namespace Slipstream.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum MaterialShading
{
    /// <summary>Sun, hemisphere ambient and fog: the look of the whole world.</summary>
    Lit,
    /// <summary>Colour and texture only, still fogged (glowing signs, lamps, the road markings at night).</summary>
    Unlit,
    /// <summary>The procedural gradient sky with a sun; used as <see cref="RenderSettings.Skybox"/>.</summary>
    Sky,
}

/// <summary>
/// How a surface looks: a base colour that multiplies the mesh's vertex colours, an optional texture with an offset and
/// scale (offsets scroll roads and water), an emission colour added after lighting, and named float and colour
/// properties for shader settings ("_Rotation" turns a sky). Materials are shared by reference: changing one changes every
/// renderer that uses it, which is how a scrolling road texture moves all road pieces at once.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>A copy with its own property values (the texture is shared).</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        EmissionColor = source.EmissionColor;
        VertexColors = source.VertexColors;
        Shading = source.Shading;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    /// <summary>Base colour; multiplies vertex colours and the texture. Its alpha matters when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Added to texture coordinates, in texture widths; scrolling a road adds to it every frame.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Texture repeats across the mesh's 0–1 coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off regardless of the sun (brake lights, neon); also feeds the glow.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Use the mesh's vertex colours (true for the procedural art); false treats them as white.</summary>
    public bool VertexColors { get; set; } = true;

    public MaterialShading Shading { get; set; } = MaterialShading.Lit;

    /// <summary>Alpha-blended, drawn after the opaque world, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draw both sides of each face (leaves, thin signs).</summary>
    public bool DoubleSided { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The named float, or <paramref name="fallback"/> when the material does not have it.</summary>
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    public bool HasColor(string name) => colors.ContainsKey(name);

    // Names of the sky material's properties.
    public const string SkyTopColor = "_SkyTint";
    public const string SkyHorizonColor = "_HorizonColor";
    public const string SkyGroundColor = "_GroundColor";
    public const string SunColorProperty = "_SunColor";
    /// <summary>Degrees the whole sky (sun and clouds) is turned about the vertical axis.</summary>
    public const string RotationProperty = "_Rotation";
    public const string SunSizeProperty = "_SunSize";
    /// <summary>The sun's height above the horizon and its compass bearing at rotation 0, in degrees.</summary>
    public const string SunElevationProperty = "_SunElevation";
    public const string SunAzimuthProperty = "_SunAzimuth";
    /// <summary>0 for a clear sky, 1 for a sky full of soft cloud bands.</summary>
    public const string CloudinessProperty = "_Cloudiness";

    /// <summary>
    /// A procedural sky: a gradient from <paramref name="top"/> through <paramref name="horizon"/> to <paramref name="ground"/>
    /// below the horizon, with a sun disc and soft clouds. Set "_Rotation" (degrees) to turn it.
    /// </summary>
    public static Material CreateSky(string name, Color top, Color horizon, Color ground, Color sun,
        float sunElevationDegrees = 35f, float sunAzimuthDegrees = 30f, float cloudiness = 0.4f)
    {
        var m = new Material(name) { Shading = MaterialShading.Sky };
        m.SetColor(SkyTopColor, top);
        m.SetColor(SkyHorizonColor, horizon);
        m.SetColor(SkyGroundColor, ground);
        m.SetColor(SunColorProperty, sun);
        m.SetFloat(RotationProperty, 0f);
        m.SetFloat(SunSizeProperty, 0.035f);
        m.SetFloat(SunElevationProperty, sunElevationDegrees);
        m.SetFloat(SunAzimuthProperty, sunAzimuthDegrees);
        m.SetFloat(CloudinessProperty, cloudiness);
        return m;
    }

    public override string ToString() => Name;
}
