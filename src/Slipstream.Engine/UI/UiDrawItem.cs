using System.Numerics;

namespace Slipstream.Engine.UI;

/// <summary>One graphic to draw this frame: its rectangle in its parent's space, the mapping from there to window pixels, and its group alpha.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>The element's rectangle before its mapping, in interface units.</summary>
    public UiRect Rect;
    /// <summary>Maps <see cref="Rect"/> to window pixels (canvas scale, element scales and rotations).</summary>
    public Matrix3x2 ToScreen;
    /// <summary>Product of every canvas-group alpha above, and the fade of disabled controls' contents.</summary>
    public float Alpha;
    /// <summary>False when a canvas group above lets the pointer pass through.</summary>
    public bool BlocksRaycasts;
    /// <summary>The window-pixel scale of one interface unit (for font sizes and corner radii).</summary>
    public float Scale;
    /// <summary>True when the mapping has no rotation, so <see cref="ScreenRect"/> is exact.</summary>
    public bool AxisAligned;

    /// <summary>The window-pixel bounds of the graphic.</summary>
    public readonly UiRect ScreenRect => RectTransform.Bounds(Rect, ToScreen);

    public readonly bool Contains(Vector2 screenPoint)
    {
        if (!AxisAligned) return RectTransform.Contains(Rect, ToScreen, screenPoint);
        // Scale and offset only: map the corners instead of inverting the mapping.
        var a = Vector2.Transform(Rect.Min, ToScreen);
        var b = Vector2.Transform(Rect.Max, ToScreen);
        return screenPoint.X >= MathF.Min(a.X, b.X) && screenPoint.X < MathF.Max(a.X, b.X)
            && screenPoint.Y >= MathF.Min(a.Y, b.Y) && screenPoint.Y < MathF.Max(a.Y, b.Y);
    }
}
