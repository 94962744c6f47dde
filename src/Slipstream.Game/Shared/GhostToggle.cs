using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// The "GHOST: ON / OFF" button of the pause and options panels: it flips the ghost setting (the settings screen's
/// display tab has the same switch), which <see cref="RunGhost"/> reads, and so hides or shows the ghost of the run
/// under way at once.
/// </summary>
public sealed class GhostToggle : Component
{
    public Text label = null!;

    const string onText = "GHOST: ON", offText = "GHOST: OFF";

    BoolSetting? ghostSetting;
    bool shown;

    // Found on first use: the button may be pressed on a panel that has never been shown.
    BoolSetting ghost => ghostSetting ??= GameSettings.For(GameHost.Current).Ghost;

    protected override void OnEnable() => Show();

    public void ToggleButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        ghost.Value = !ghost.Value;
        Show();
    }

    // Frame update: the settings screen, open over the same panel, may flip the switch too.
    protected override void Update()
    {
        if (ghost.Value != shown) Show();
    }

    void Show()
    {
        shown = ghost.Value;
        if (label != null) label.Value = shown ? onText : offText;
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
