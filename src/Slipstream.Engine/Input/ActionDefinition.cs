namespace Slipstream.Engine.Input;

/// <summary>
/// A named action as the game declares it: its name (also its settings key), the context it belongs to (a key may
/// serve once per context: riding, menus), and its default bindings, up to two for the keyboard and mouse and two for
/// the gamepad.
/// </summary>
public sealed class ActionDefinition
{
    /// <summary>Binding slots: 0 and 1 take keys or mouse buttons, 2 and 3 gamepad buttons or axes.</summary>
    public const int Slots = 4;

    public ActionDefinition(string name, string context, string label, Binding key1, Binding key2, Binding pad1, Binding pad2)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(context);
        if (!key1.IsNone && !key1.IsKeyboardOrMouse || !key2.IsNone && !key2.IsKeyboardOrMouse)
            throw new ArgumentException($"Action \"{name}\": slots 0 and 1 take keys or mouse buttons.", nameof(key1));
        if (pad1.IsKeyboardOrMouse || pad2.IsKeyboardOrMouse)
            throw new ArgumentException($"Action \"{name}\": slots 2 and 3 take gamepad inputs.", nameof(pad1));
        Name = name;
        Context = context;
        Label = label;
        Defaults = [key1, key2, pad1, pad2];
    }

    public string Name { get; }
    public string Context { get; }

    /// <summary>What the settings screen calls it: "Steer left".</summary>
    public string Label { get; }

    internal Binding[] Defaults { get; }

    public Binding Default(int slot) => Defaults[slot];

    /// <summary>Whether a binding may go in a slot: keys and mouse in 0–1, the gamepad in 2–3.</summary>
    public static bool Fits(int slot, Binding binding) => binding.IsNone || (slot < 2) == binding.IsKeyboardOrMouse;
}
