using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// The "GHOST: ON / OFF" button of the pause and options panels: it flips the "ghost" preference, which the next
/// run's <see cref="RunGhost"/> reads, and hides or shows the ghost of the run under way at once.
/// </summary>
public sealed class GhostToggle : Component
{
    public Text label = null!;

    const string onText = "GHOST: ON", offText = "GHOST: OFF";

    protected override void OnEnable() => Show();

    public void ToggleButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        bool on = Prefs.GetInt(PreferenceKeys.Ghost, 1) != 0;
        Prefs.SetInt(PreferenceKeys.Ghost, on ? 0 : 1);
        Show();
    }

    void Show()
    {
        if (label != null) label.Value = Prefs.GetInt(PreferenceKeys.Ghost, 1) != 0 ? onText : offText;
    }

    /// <summary>A toggle button on <paramref name="parent"/>; the caller places it.</summary>
    public static Button Build(GameObject parent, float fontSize)
    {
        var button = Ui.Button(parent, "Ghost", onText, fontSize);
        var toggle = button.GameObject.AddComponent<GhostToggle>();
        toggle.label = button.GetComponentInChildren<Text>()!;
        button.onClick.Add(toggle.ToggleButtonListener);
        return button;
    }
}
