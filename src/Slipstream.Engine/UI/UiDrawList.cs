using System.Numerics;
using System.Runtime.InteropServices;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.UI;

/// <summary>
/// The interface of a scene flattened for one frame: every visible graphic in draw order (canvases by sort order,
/// then each tree depth-first, parents before children, siblings in order), with its layout already worked out,
/// and every control with its rectangle. The interface system builds one for pointer hits; the painter builds
/// one to draw. Reuses its storage, so building it allocates nothing once warmed up.
/// </summary>
public sealed class UiDrawList
{
    /// <summary>Multiplies the alpha of whatever sits inside a control that cannot be used (its label).</summary>
    const float disabledContentAlpha = 0.6f;

    // Room for the busiest screen from the start: a panel or message first shown in the middle of a ride then does not
    // grow the lists in that frame.
    readonly List<UiDrawItem> items = new(256);
    readonly List<SelectableEntry> selectables = new(64);
    readonly List<Component> scratch = new();

    public int Count => items.Count;

    /// <summary>The graphics in draw order (the last one is on top).</summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>Controls in draw order, with the mapping of their own rectangles.</summary>
    internal ReadOnlySpan<SelectableEntry> Selectables => CollectionsMarshal.AsSpan(selectables);

    internal struct SelectableEntry
    {
        public Selectable Selectable;
        public UiRect Rect;
        public Matrix3x2 ToScreen;
        public bool Interactable;
        public bool Navigable;
    }

    /// <summary>Lays out every active canvas of <paramref name="ui"/> for a window of the given pixel size and collects what to draw.</summary>
    public void Build(UiSystem ui, int width, int height)
    {
        items.Clear();
        selectables.Clear();
        var canvases = ui.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.SetScreenSize(width, height, ui.InterfaceScale);
            var root = new UiRect(0f, 0f, canvas.Size.X, canvas.Size.Y);
            var toScreen = Matrix3x2.CreateScale(canvas.ScaleFactor);
            Walk(canvas.GameObject, root, toScreen, canvas.ScaleFactor, 1f, true, true, canvas.KeyboardNavigation, isCanvas: true);
        }
    }

    void Walk(GameObject go, UiRect parentRect, Matrix3x2 parentToScreen, float scale, float alpha, bool blocks, bool interactable,
        bool navigable, bool isCanvas)
    {
        UiRect rect;
        Matrix3x2 toScreen;
        var rt = go.GetComponent<RectTransform>();
        if (isCanvas || rt == null)
        {
            rect = parentRect;
            toScreen = parentToScreen;
        }
        else rt.Layout(parentRect, parentToScreen, out rect, out toScreen);

        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }

        float childAlpha = alpha;
        bool axisAligned = toScreen.M12 == 0f && toScreen.M21 == 0f;
        scratch.Clear();
        go.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g)
                items.Add(new UiDrawItem
                {
                    Graphic = g, Rect = rect, ToScreen = toScreen, Alpha = alpha, BlocksRaycasts = blocks, Scale = scale,
                    AxisAligned = axisAligned,
                });
            else if (c is Selectable s)
            {
                bool usable = interactable && s.Interactable;
                selectables.Add(new SelectableEntry
                {
                    Selectable = s, Rect = rect, ToScreen = toScreen, Interactable = usable, Navigable = navigable && s.Navigable,
                });
                if (!usable && s.FadeContentWhenDisabled) childAlpha = alpha * disabledContentAlpha;
            }
        }
        scratch.Clear();

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Walk(child, rect, toScreen, scale, childAlpha, blocks, interactable, navigable, isCanvas: false);
        }
    }

    /// <summary>The topmost graphic that takes pointer hits at a window-pixel point, or -1.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        var span = Items;
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref span[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            if (!item.Contains(screenPoint)) continue;
            if (item.Graphic is Image image && image.FillMethod != ImageFillMethod.None && !FilledAt(image, item, screenPoint)) continue;
            return i;
        }
        return -1;
    }

    static bool FilledAt(Image image, in UiDrawItem item, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(item.ToScreen, out var inverse)) return false;
        var p = Vector2.Transform(screenPoint, inverse);
        return image.IsFilledAt((p.X - item.Rect.X) / item.Rect.Width, (p.Y - item.Rect.Y) / item.Rect.Height);
    }

    /// <summary>The laid-out rectangle and window mapping of a control drawn this frame (for a focus ring).</summary>
    public bool TryGetControl(Selectable s, out UiRect rect, out Matrix3x2 toScreen)
    {
        int i = IndexOf(s);
        rect = i >= 0 ? Selectables[i].Rect : default;
        toScreen = i >= 0 ? Selectables[i].ToScreen : default;
        return i >= 0;
    }

    /// <summary>The draw-list entry of a control, or -1 when it is not drawn this frame.</summary>
    internal int IndexOf(Selectable s)
    {
        var span = Selectables;
        for (int i = 0; i < span.Length; i++)
            if (span[i].Selectable == s) return i;
        return -1;
    }
}
