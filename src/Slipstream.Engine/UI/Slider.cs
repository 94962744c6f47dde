using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.UI;

/// <summary>
/// A horizontal value control from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Dragging
/// the pointer along it, or left/right while it has focus, changes the value; every change calls
/// <see cref="onValueChanged"/>. It keeps its fill bar and handle, when it has them, at the value. A slider that
/// cannot be used is usually a progress bar, so by default it then looks the same as a usable one; set
/// <see cref="Selectable.Colors"/> and <see cref="Selectable.FadeContentWhenDisabled"/> for a faded look.
/// </summary>
public sealed class Slider : Selectable
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;

    public Slider()
    {
        FadeContentWhenDisabled = false;
        Colors.Disabled = Colors.Normal;
    }

    /// <summary>Called with the new value whenever it changes (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>A child element stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>A child element kept centred on the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within [<see cref="MinValue"/>, <see cref="MaxValue"/>].</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0–1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * GameMath.Clamp01(value);
    }

    /// <summary>Sets the value and moves the visuals without calling <see cref="onValueChanged"/> (loading a saved setting).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        newValue = GameMath.Clamp(newValue, lo, hi);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        float t = GameMath.Clamp01(NormalizedValue);
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    /// <summary>One keyboard step: a tenth of the range, or 1 for whole numbers.</summary>
    float Step => wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(maxValue - minValue) / 10f)) : (maxValue - minValue) / 10f;

    protected override void OnPointerDown(Vector2 screenPoint) => OnDrag(screenPoint);

    protected internal override void OnDrag(Vector2 screenPoint)
    {
        if (RectTransform.TryScreenToNormalized(screenPoint, out var n)) NormalizedValue = n.X;
    }

    protected internal override bool OnMove(Vector2 direction)
    {
        if (direction.X == 0f) return false;
        Value = value + MathF.Sign(direction.X) * Step;
        return true;
    }

    protected override void Awake() => UpdateVisuals();
}
