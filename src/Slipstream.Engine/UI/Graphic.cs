using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// Something the interface draws in its element's rectangle (an image or a text label). Its colour is multiplied
/// by the tint of a control that uses it as its look, and by the alpha of every <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransform;

    /// <summary>Base colour (for an image with a sprite, the sprite's tint).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; a hit goes to the nearest control on it or above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a control's transition multiplies in (normal, hover, pressed, disabled looks).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The element's layout; added on first use if the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform != null && !rectTransform.IsDestroyed) return rectTransform;
            rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>Colour × tint, before group alpha.</summary>
    public Color FinalColor => Color * Tint;
}
