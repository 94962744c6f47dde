using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

public enum OverlayBlend { Alpha, Additive, Multiply }

/// <summary>
/// A full-window image drawn over the 3D view and under the interface while its object is active and the component
/// enabled: speed blur, cracked glass, vignettes, flashes. <see cref="OverlayTextures"/> makes the usual images.
/// </summary>
public sealed class ScreenOverlay : Component
{
    internal int renderSlot = -1;

    /// <summary>The image, stretched to the window; null draws a flat <see cref="Color"/>.</summary>
    public Texture? Texture;
    public Color Color = Color.White;

    /// <summary>0 invisible, 1 as the image and colour say.</summary>
    public float Opacity = 1f;

    public OverlayBlend Blend = OverlayBlend.Alpha;

    /// <summary>Overlays draw lowest first.</summary>
    public int Order;

    /// <summary>Slides the image by this many widths per second (streaks of a speed blur move); 0 keeps it still.</summary>
    public float ScrollSpeed;

    protected override void OnEnable() => renderSlot = GameObject.Scene.Host.Graphics.Overlays.Add(this);

    protected override void OnDisable()
    {
        var moved = GameObject.Scene.Host.Graphics.Overlays.RemoveAt(renderSlot);
        if (moved != null) moved.renderSlot = renderSlot;
        renderSlot = -1;
    }
}
