using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// Builds interface objects with the house look, for scene builders: a canvas, panels, labels, images, buttons,
/// sliders and dropdowns. Each is a child object of the given parent with a <see cref="RectTransform"/>, placed at
/// the parent's centre at a default size; place it with <see cref="RectTransform.Place"/> or
/// <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class Ui
{
    /// <summary>A root canvas object laid out on the 1280×720 reference; HUDs pass keyboardNavigation false.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, bool keyboardNavigation = true)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.KeyboardNavigation = keyboardNavigation;
        return canvas;
    }

    /// <summary>An empty element (a container to group and place others).</summary>
    public static RectTransform Element(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A rounded panel in the theme's glass colour, stretched over its parent until placed.</summary>
    public static Image Panel(GameObject parent, string name, Color? color = null)
    {
        var image = Image(parent, name, color ?? UiTheme.PanelColor);
        image.CornerRadius = UiTheme.CornerRadius;
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>A plain-colour or sprite image.</summary>
    public static Image Image(GameObject parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = Element(parent, name);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text label, centred by default, with a soft shadow for legibility over the 3D view.</summary>
    public static Text Label(GameObject parent, string name, string text, float fontSize = 28f, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(320f, fontSize * 1.6f);
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiTheme.TextColor;
        label.ShadowColor = UiTheme.ShadowColor;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string label, float fontSize = 28f, Action? onClick = null)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(240f, 64f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = UiTheme.ButtonColor;
        image.CornerRadius = UiTheme.CornerRadius;
        var button = rt.GameObject.AddComponent<Button>();
        if (!string.IsNullOrEmpty(label))
        {
            var text = Label(rt.GameObject, "Text", label, fontSize);
            text.RectTransform.Stretch(8f, 0f, 8f, 0f);
            text.ShadowColor = Color.Clear;
        }
        if (onClick != null) button.onClick.Add(onClick);
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill bar in the accent colour and a round handle.</summary>
    public static Slider Slider(GameObject parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(320f, 36f);
        var track = rt.GameObject.AddComponent<Image>();
        track.Color = Color.Clear;
        var slider = rt.GameObject.AddComponent<Slider>();

        var background = Image(rt.GameObject, "Background", UiTheme.TrackColor);
        background.RectTransform.StretchBetween(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        background.CornerRadius = 6f;
        background.RaycastTarget = false;

        var fill = Image(rt.GameObject, "Fill", UiTheme.AccentColor);
        fill.RectTransform.StretchBetween(new Vector2(0f, 0.35f), new Vector2(0f, 0.65f));
        fill.CornerRadius = 6f;
        fill.RaycastTarget = false;

        var handle = Image(rt.GameObject, "Handle", UiTheme.TextColor, Sprites.Circle);
        handle.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(30f, 30f);
        handle.RaycastTarget = false;

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown showing its chosen option in a caption child named "Label", with an arrow mark.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, IEnumerable<string> options, float fontSize = 24f)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(280f, 52f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = UiTheme.ButtonColor;
        image.CornerRadius = 8f;
        var dropdown = rt.GameObject.AddComponent<Dropdown>();

        var caption = Label(rt.GameObject, "Label", "", fontSize, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(16f, 0f, 44f, 0f);
        caption.ShadowColor = Color.Clear;
        var arrow = Label(rt.GameObject, "Arrow", "▼", fontSize * 0.7f, TextAnchor.MiddleCenter, UiTheme.AccentColor);
        arrow.RectTransform.Place(Anchors.Right, new Vector2(-8f, 0f), new Vector2(28f, 28f));
        arrow.ShadowColor = Color.Clear;

        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = fontSize;
        dropdown.AddOptions(options);
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
