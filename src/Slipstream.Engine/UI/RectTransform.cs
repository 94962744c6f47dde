using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.UI;

/// <summary>
/// The layout of an interface element inside its parent element (or its canvas): anchors, pivot, offset and size,
/// all in interface units (reference pixels of the 1280×720 canvas) with y down. The anchors are normalised points
/// of the parent's rectangle; when both anchors coincide the element keeps its <see cref="SizeDelta"/> wherever the
/// parent's size goes, and when they differ the element stretches with the parent, <see cref="SizeDelta"/> adding
/// to the stretched size. The object's local scale (x, y) and z rotation (degrees, counter-clockwise on screen)
/// apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = Anchors.Center, anchorMax = Anchors.Center, pivot = Anchors.Center;
    Vector2 anchoredPosition, sizeDelta = new(100f, 100f);

    /// <summary>Normalised point of the parent's rectangle where the element's left/top edge anchors.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    /// <summary>Normalised point of the parent's rectangle where the element's right/bottom edge anchors.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>Normalised point of the element itself that <see cref="AnchoredPosition"/> places; scale and rotation turn about it.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, in interface units (y down).</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size minus the anchors' stretched size, in interface units; with coinciding anchors it is the size.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>
    /// Places the element at a fixed size: anchors and pivot at <paramref name="anchor"/>, the pivot
    /// <paramref name="position"/> away from it. Place(Anchors.TopRight, new(-20, 20), new(80, 80)) sits 20 units
    /// in from the top-right corner at any window size.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins in interface units.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Anchors.TopLeft;
        anchorMax = Anchors.BottomRight;
        pivot = Anchors.Center;
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Stretches between two normalised points of the parent, with no margins (a bar across the top: (0,0)–(1,0.1)).</summary>
    public RectTransform StretchBetween(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = Anchors.Center;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The element's size in interface units, as laid out in its parent now.</summary>
    public Vector2 Size
    {
        get
        {
            Compute(out var local, out _);
            return local.Size;
        }
    }

    /// <summary>The element's rectangle in its parent's local space (before its own scale and rotation), in interface units.</summary>
    public UiRect LocalRect
    {
        get
        {
            Compute(out var local, out _);
            return local;
        }
    }

    /// <summary>The element's bounds in canvas units (interface units from the canvas's top-left), after scales and rotations.</summary>
    public UiRect Rect
    {
        get
        {
            Compute(out var local, out var toCanvas);
            return Bounds(local, toCanvas);
        }
    }

    /// <summary>The element's bounds in window pixels, y down, at the canvas's current window size.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Compute(out var local, out var toCanvas);
            var canvas = RootCanvas;
            float s = canvas?.ScaleFactor ?? 1f;
            return Bounds(local, toCanvas * Matrix3x2.CreateScale(s));
        }
    }

    /// <summary>True when a window-pixel point lies on the element (its rotated and scaled rectangle).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Compute(out var local, out var toCanvas);
        float s = RootCanvas?.ScaleFactor ?? 1f;
        return Contains(local, toCanvas * Matrix3x2.CreateScale(s), screenPoint);
    }

    /// <summary>Maps a window-pixel point into the element: (0,0) its top-left corner, (1,1) its bottom-right; false if it cannot be mapped.</summary>
    public bool TryScreenToNormalized(Vector2 screenPoint, out Vector2 normalized)
    {
        Compute(out var local, out var toCanvas);
        float s = RootCanvas?.ScaleFactor ?? 1f;
        normalized = default;
        if (local.Width == 0f || local.Height == 0f) return false;
        if (!Matrix3x2.Invert(toCanvas * Matrix3x2.CreateScale(s), out var inverse)) return false;
        var p = Vector2.Transform(screenPoint, inverse);
        normalized = new Vector2((p.X - local.X) / local.Width, (p.Y - local.Y) / local.Height);
        return true;
    }

    /// <summary>The outermost canvas above (or on) this element; null when the element is not under a canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    internal static bool Contains(UiRect local, Matrix3x2 toScreen, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return false;
        return local.Contains(Vector2.Transform(screenPoint, inverse));
    }

    internal static UiRect Bounds(UiRect local, Matrix3x2 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.X, local.Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Walks up to the canvas and back down; the per-frame walk uses <see cref="Layout"/> with the parent's result instead.</summary>
    internal void Compute(out UiRect local, out Matrix3x2 toCanvas)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            local = new UiRect(0f, 0f, canvas.Size.X, canvas.Size.Y);
            toCanvas = Matrix3x2.Identity;
            return;
        }
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        UiRect parentLocal;
        Matrix3x2 parentToCanvas;
        if (parent != null) parent.Compute(out parentLocal, out parentToCanvas);
        else
        {
            parentLocal = new UiRect(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            parentToCanvas = Matrix3x2.Identity;
        }
        Layout(parentLocal, parentToCanvas, out local, out toCanvas);
    }

    /// <summary>Lays the element out in a parent rectangle whose local-to-canvas mapping is known.</summary>
    internal void Layout(UiRect parent, Matrix3x2 parentToCanvas, out UiRect local, out Matrix3x2 toCanvas)
    {
        float ax0 = parent.X + parent.Width * anchorMin.X, ay0 = parent.Y + parent.Height * anchorMin.Y;
        float ax1 = parent.X + parent.Width * anchorMax.X, ay1 = parent.Y + parent.Height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        local = new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);

        var scale = Transform.LocalScale;
        var rotation = Transform.LocalRotation;
        bool turned = rotation != Quaternion.Identity;
        if (scale.X == 1f && scale.Y == 1f && !turned)
        {
            toCanvas = parentToCanvas;
            return;
        }
        var pivotPoint = new Vector2(px, py);
        var own = Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(scale.X, scale.Y);
        // Only the turn about z counts; counter-clockwise on screen is a negative angle in y-down coordinates.
        if (turned) own *= Matrix3x2.CreateRotation(-Transform.LocalEulerAngles.Z * GameMath.Deg2Rad);
        own *= Matrix3x2.CreateTranslation(pivotPoint);
        toCanvas = own * parentToCanvas;
    }
}
