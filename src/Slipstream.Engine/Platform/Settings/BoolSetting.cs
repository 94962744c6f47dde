/*
 * Holds one on/off choice: a changed Value goes through Changed, which marks the store dirty and
 * runs OnApply, while Write and TryRead carry the value to and from JSON.
 */
using System.Text.Json;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>An on/off choice.</summary>
public sealed class BoolSetting : Setting
{
    bool value;

    public BoolSetting(string name, bool defaultValue, Action<bool>? apply = null) : base(name)
    {
        Default = defaultValue;
        value = defaultValue;
        OnApply = apply;
    }

    public bool Default { get; }
    public Action<bool>? OnApply { get; set; }

    public bool Value
    {
        get => value;
        set
        {
            if (value == this.value) return;
            this.value = value;
            Changed();
        }
    }

    public override void Apply() => OnApply?.Invoke(value);
    public override void Reset() => Value = Default;
    internal override void Write(Utf8JsonWriter writer) => writer.WriteBoolean(Name, value);

    internal override bool TryRead(JsonElement element)
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        // Sets the field rather than Value, so loading neither marks the store dirty nor runs
        // OnApply; the loaded value takes effect at the next Apply.
        value = element.GetBoolean();
        return true;
    }
}
