using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A control that shows one of its <see cref="Options"/> and, when clicked (or on Enter/A), opens a list of them
/// over the rest of the interface. Picking one sets <see cref="Value"/> (its index) and calls
/// <see cref="onValueChanged"/>; clicking anywhere else, Escape or B closes the list unchanged.
/// </summary>
public sealed class Dropdown : Selectable
{
    int value;
    GameObject? blocker, list;

    /// <summary>Called with the new index whenever the value changes.</summary>
    public readonly UiEvent<int> onValueChanged = new();

    /// <summary>The option texts, in index order; call <see cref="RefreshShownValue"/> after changing them directly.</summary>
    public readonly List<string> Options = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one row of the open list, in interface units.</summary>
    public float ItemHeight { get; set; } = 40f;

    /// <summary>Look of the open list and its rows.</summary>
    public Color ListColor { get; set; } = UiTheme.PanelColor;
    public Color ItemColor { get; set; } = UiTheme.ButtonColor;
    public Color ItemTextColor { get; set; } = UiTheme.TextColor;
    public float ItemFontSize { get; set; } = 24f;

    /// <summary>The chosen option's index, kept within the options.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list != null && !list.IsDestroyed;

    /// <summary>The open list's object while it is shown (its rows are buttons named "Item 0", "Item 1", …).</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        Set(value, notify: false);
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    void Set(int index, bool notify)
    {
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        bool changed = clamped != value;
        value = clamped;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    /// <summary>Opens the list of options over the interface (nothing happens if it is open already or there are none).</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = RectTransform.RootCanvas;
        if (canvas == null) return;
        var root = canvas.GameObject;
        var rect = RectTransform.Rect;

        // A full-screen catcher under the list: a click anywhere else closes it and nothing behind reacts.
        blocker = new GameObject("Blocker");
        blocker.Transform.SetParent(root.Transform, false);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        var catcher = blocker.AddComponent<Button>();
        catcher.Navigable = false;
        catcher.onClick.Add(Hide);

        float height = ItemHeight * Options.Count + 8f;
        float top = rect.Bottom + 2f;
        if (top + height > canvas.Size.Y && rect.Y - height - 2f >= 0f) top = rect.Y - height - 2f;

        list = new GameObject("Dropdown List");
        list.Transform.SetParent(root.Transform, false);
        list.AddComponent<RectTransform>().Place(Anchors.TopLeft, new Vector2(rect.X, top), new Vector2(rect.Width, height));
        var bg = list.AddComponent<Image>();
        bg.Color = ListColor;
        bg.CornerRadius = 6f;
        Button? current = null;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = Ui.Button(list, "Item " + i, Options[i], ItemFontSize);
            item.RectTransform.Place(Anchors.TopLeft, new Vector2(4f, 4f + i * ItemHeight), new Vector2(rect.Width - 8f, ItemHeight - 2f));
            var image = item.GetComponent<Image>()!;
            image.Color = i == value ? UiTheme.AccentColor : ItemColor;
            image.CornerRadius = 4f;
            item.GetComponentInChildren<Text>()!.Color = ItemTextColor;
            int index = i;
            item.onClick.Add(() => Pick(index));
            if (i == value) current = item;
        }
        var ui = GameObject.Scene.Host.UI;
        if (ui.ShowFocus && current != null) ui.SetSelected(current);
    }

    /// <summary>Closes the open list without changing the value.</summary>
    public void Hide()
    {
        bool hadFocusInside = false;
        var ui = GameObject.Scene.Host.UI;
        if (list != null)
        {
            hadFocusInside = ui.Selected != null && ui.Selected.Transform.IsChildOf(list.Transform);
            GameObject.Destroy(list);
        }
        if (blocker != null) GameObject.Destroy(blocker);
        list = blocker = null;
        if (hadFocusInside) ui.SetSelected(this);
    }

    void Pick(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnPointerClick()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnSubmit()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override bool OnCancel()
    {
        if (!IsExpanded) return false;
        Hide();
        return true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (list != null && !list.IsDestroyed) GameObject.Destroy(list);
        if (blocker != null && !blocker.IsDestroyed) GameObject.Destroy(blocker);
        list = blocker = null;
    }
}
