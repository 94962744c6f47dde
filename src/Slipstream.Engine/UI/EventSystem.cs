using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.UI;

/// <summary>The current host's interface state: what the pointer is over, and the keyboard/gamepad focus.</summary>
public static class EventSystem
{
    static UiSystem S => GameHost.Current.UI;

    /// <summary>True when the pointer is over an interface element that takes pointer hits (touch steering ignores such touches).</summary>
    public static bool IsPointerOverGameObject() => S.IsPointerOverElement;

    /// <summary>True on a frame whose back press the interface used (see <see cref="UiSystem.BackUsedThisFrame"/>).</summary>
    public static bool BackUsedThisFrame => S.BackUsedThisFrame;

    /// <summary>The control with focus, or null.</summary>
    public static Selectable? CurrentSelected => S.Selected;

    /// <summary>Gives a control the focus (the first button of a panel that just opened).</summary>
    public static void SetSelected(Selectable? selectable) => S.SetSelected(selectable);
}
