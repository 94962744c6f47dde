namespace Slipstream.Engine.UI;

/// <summary>The look a control shows: its colour block entry.</summary>
public enum SelectionState
{
    Normal, Highlighted, Pressed, Selected, Disabled,
}
