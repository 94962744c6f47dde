using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// What the renderer reads each frame, kept by the host: the enabled cameras, lights, mesh renderers, particle systems
/// and screen overlays, the active scene's <see cref="RenderEnvironment"/> (reset to defaults on every scene load), the
/// quality level and the target frame rate (both kept for the life of the app).
/// </summary>
public sealed class GraphicsSystem
{
    int qualityLevel = (int)Platform.QualityLevel.Medium;

    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<MeshRenderer> Renderers { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<ScreenOverlay> Overlays { get; } = new();

    /// <summary>Sky, fog and ambient light of the active scene.</summary>
    public RenderEnvironment Environment { get; private set; } = new();

    /// <summary>Bumped when a renderer is added or removed, so a backend can rebuild its draw batches only then.</summary>
    public int RendererSetVersion { get; internal set; }

    /// <summary>Index into <see cref="QualitySettings.Names"/>.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            if ((uint)value >= (uint)QualitySettings.Names.Length)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Quality levels run from 0 to {QualitySettings.Names.Length - 1}.");
            qualityLevel = value;
        }
    }

    /// <summary>Lowest <see cref="RenderScale"/>: below half the picture is too soft to ride by.</summary>
    public const float MinRenderScale = 0.5f;

    float renderScale = 1f;

    /// <summary>
    /// Share of the window's width and height the 3D world is drawn at (0.5–1), stretched to the window afterwards; the
    /// interface and overlays stay sharp at the full size. On a software renderer most of a frame's cost grows with
    /// the pixels drawn.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            if (!(value >= MinRenderScale && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The render scale runs from {MinRenderScale} to 1.");
            renderScale = value;
        }
    }

    /// <summary>Frames per second the window aims for; -1 lets the platform choose (the display's rate, else 60).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>A scene load starts from the default sky, fog and ambient light.</summary>
    public void ResetEnvironment() => Environment = new RenderEnvironment();

    internal static GraphicsSystem Current => Hosting.GameHost.Current.Graphics;
}
