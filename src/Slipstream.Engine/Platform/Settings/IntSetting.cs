/*
 * Holds one whole number within a fixed range: assignments are clamped and announced through
 * Changed, while TryRead clamps a stored number silently and records whether it had to.
 */
using System.Text.Json;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>A whole number from <see cref="Min"/> to <see cref="Max"/> (a quality level, a choice among options).</summary>
public sealed class IntSetting : Setting
{
    int value;

    public IntSetting(string name, int defaultValue, int min, int max, Action<int>? apply = null) : base(name)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(max), $"{name}: the range {min}..{max} is empty.");
        Min = min;
        Max = max;
        Default = Math.Clamp(defaultValue, min, max);
        value = Default;
        OnApply = apply;
    }

    public int Default { get; }
    public int Min { get; }
    public int Max { get; }
    public Action<int>? OnApply { get; set; }

    public int Value
    {
        get => value;
        set
        {
            int v = Math.Clamp(value, Min, Max);
            // Compared after clamping, so assigning 5 when the value already sits at a Max of 2
            // neither applies nor marks anything.
            if (v == this.value) return;
            this.value = v;
            Changed();
        }
    }

    public override void Apply() => OnApply?.Invoke(value);
    public override void Reset() => Value = Default;
    internal override void Write(Utf8JsonWriter writer) => writer.WriteNumber(Name, value);

    internal override bool TryRead(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out var n)) return false;
        // Clamped as a 64-bit number before the cast, so a value too big for int cannot wrap: with
        // a range of 0 to 2, 5000000000 becomes 2 and sets ReadOutOfRange.
        value = (int)Math.Clamp(n, Min, Max);
        ReadOutOfRange = value != n;
        return true;
    }
}
