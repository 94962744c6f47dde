namespace Slipstream.Engine.Rendering;

/// <summary>Sky, fog and ambient light of one scene; read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Linear distance fog on or off.</summary>
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex(0xB9D3E6);

    /// <summary>Distance in metres from the camera where fog begins, and where it hides everything.</summary>
    public float FogStartDistance { get; set; } = 60f;
    public float FogEndDistance { get; set; } = 400f;

    /// <summary>Hemisphere ambient: light from above, from the sides and from below, blended by the surface's facing.</summary>
    public Color AmbientSkyColor { get; set; } = Color.FromHex(0x9DB8D6);
    public Color AmbientEquatorColor { get; set; } = Color.FromHex(0x8A9AA6);
    public Color AmbientGroundColor { get; set; } = Color.FromHex(0x5A5246);

    /// <summary>Scales all ambient light (1 = as given).</summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky drawn behind everything by cameras that clear to the sky; null clears to the fog colour.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light treated as the sun; null means the first enabled directional light.</summary>
    public Light? Sun { get; set; }
}
