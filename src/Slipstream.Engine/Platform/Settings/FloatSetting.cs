/*
 * Holds one number within a range whose top can move: assignments are clamped and announced
 * through Changed, while TryRead clamps a stored number silently and records whether it had to.
 */
using System.Text.Json;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>A number from <see cref="Min"/> to <see cref="Max"/> (a volume 0–1, a scale 1–1.5).</summary>
public sealed class FloatSetting : Setting
{
    float value;

    public FloatSetting(string name, float defaultValue, float min, float max, Action<float>? apply = null) : base(name)
    {
        // Written as a negation because a comparison with NaN is false, so a NaN bound is refused
        // too.
        if (!(min <= max) || !float.IsFinite(min) || !float.IsFinite(max)) throw new ArgumentOutOfRangeException(nameof(max), $"{name}: the range {min}..{max} is empty.");
        Min = min;
        Max = max;
        Default = Math.Clamp(defaultValue, min, max);
        value = Default;
        OnApply = apply;
    }

    public float Default { get; }
    public float Min { get; }
    public float Max { get; private set; }
    public Action<float>? OnApply { get; set; }

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp would let NaN through, so a non-finite input becomes Default; in a range
            // of 1 to 1.5, 2 gives 1.5 but infinity gives Default.
            float v = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
            if (v.Equals(this.value)) return;
            this.value = v;
            Changed();
        }
    }

    /// <summary>Lowers (or raises) the top of the range, clamping the value into it (the interface scale a small screen allows).</summary>
    public void SetMax(float max)
    {
        Max = Math.Max(Min, max);
        // Goes through the property so that a forced change is applied and marked for saving like
        // the player's own.
        if (value > Max) Value = Max;
    }

    public override void Apply() => OnApply?.Invoke(value);
    public override void Reset() => Value = Default;
    internal override void Write(Utf8JsonWriter writer) => writer.WriteNumber(Name, value);

    internal override bool TryRead(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
        value = Math.Clamp((float)d, Min, Max);
        ReadOutOfRange = value != (float)d;
        return true;
    }
}
