using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>The tints a control multiplies into its target graphic for each of its looks.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;

    /// <summary>
    /// White normally, clearly brighter under the pointer or the focus (the window also rings both the same way),
    /// darker while pressed, faded when disabled.
    /// </summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.45f, 1.45f, 1.45f),
        Pressed = new Color(0.72f, 0.72f, 0.72f),
        Selected = new Color(1.45f, 1.45f, 1.45f),
        Disabled = new Color(0.62f, 0.62f, 0.62f, 0.55f),
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
