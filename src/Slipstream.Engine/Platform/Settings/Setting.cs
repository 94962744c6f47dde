using System.Text.Json;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>
/// One remembered choice of the player: a name (its key in settings.json), a default, a range, and an action that
/// applies it at once. Values set from outside the range are clamped, never refused.
/// </summary>
public abstract class Setting
{
    protected Setting(string name) => Name = name;

    public string Name { get; }

    /// <summary>Set by the store the setting belongs to; told of every change.</summary>
    internal SettingsStore? Store { get; set; }

    /// <summary>Applies the current value (the store calls it at start-up and on every change).</summary>
    public abstract void Apply();

    /// <summary>Back to the default value.</summary>
    public abstract void Reset();

    internal abstract void Write(Utf8JsonWriter writer);

    /// <summary>Takes a stored value, clamped into range; false when it is not of this setting's kind.</summary>
    internal abstract bool TryRead(JsonElement element);

    /// <summary>Set by the last <see cref="TryRead"/> that took a number from outside the range, brought to its nearest end.</summary>
    internal bool ReadOutOfRange { get; private protected set; }

    protected void Changed()
    {
        Store?.MarkDirty();
        Apply();
    }
}
