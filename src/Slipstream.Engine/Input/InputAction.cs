namespace Slipstream.Engine.Input;

/// <summary>
/// One named action of a host with its current bindings: held while any binding is held, pressed on the frame any of
/// them goes down (a tap inside one frame included), released on the frame the last one lets go.
/// </summary>
public sealed class InputAction
{
    readonly InputSystem input;
    internal readonly Binding[] bindings;

    internal InputAction(InputSystem input, ActionDefinition definition)
    {
        this.input = input;
        Definition = definition;
        bindings = (Binding[])definition.Defaults.Clone();
    }

    public ActionDefinition Definition { get; }
    public string Name => Definition.Name;

    /// <summary>The binding in a slot (0–1 keyboard and mouse, 2–3 gamepad).</summary>
    public Binding this[int slot] => bindings[slot];

    /// <summary>True while any binding is held (or was tapped this frame).</summary>
    public bool IsHeld
    {
        get
        {
            for (int i = 0; i < bindings.Length; i++)
                if (input.IsHeld(bindings[i])) return true;
            return false;
        }
    }

    /// <summary>True on the frame a binding went down.</summary>
    public bool WasPressed
    {
        get
        {
            for (int i = 0; i < bindings.Length; i++)
                if (input.WasPressed(bindings[i])) return true;
            return false;
        }
    }

    /// <summary>True on the frame a binding came up and none is still held.</summary>
    public bool WasReleased
    {
        get
        {
            bool any = false;
            for (int i = 0; i < bindings.Length; i++)
                if (input.WasReleased(bindings[i])) any = true;
            return any && !IsHeld;
        }
    }

    /// <summary>How far the action is pushed, 0–1: 1 for a held key or button, an axis's travel past its dead zone.</summary>
    public float Value
    {
        get
        {
            float v = 0f;
            for (int i = 0; i < bindings.Length; i++) v = MathF.Max(v, input.ValueOf(bindings[i]));
            return v;
        }
    }

    /// <summary>"Shift / RT": the first keyboard and the first gamepad binding, for hints.</summary>
    public string KeyboardName => !bindings[0].IsNone ? bindings[0].DisplayName : bindings[1].DisplayName;
    public string PadName => !bindings[2].IsNone ? bindings[2].DisplayName : bindings[3].DisplayName;
}
