/*
 * Builds the settings screen once, hidden, and ties its controls to the setting objects held by
 * the current GameSettings. Build makes the card, then a tab button and an empty page per tab
 * name, and hands each page to its own Build method, which fills it through the row helpers at the
 * bottom. Data flows two ways: a control's change handler writes the setting, and a refresher
 * added to the screen's list copies the setting back into the control. Nothing here runs the
 * refreshers, so dropdown choices and most value texts are not filled in until the screen
 * component runs that list.
 */
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>
/// Builds the settings screen on a canvas of its own over whatever scene it is in: four tabs (display, sound,
/// controls, accessibility) of labelled rows, each control writing its setting at once, and BACK.
/// </summary>
public static class SettingsScreenUi
{
    public const string CanvasName = "Settings Canvas";
    public const string ScreenName = "Settings Screen";

    // The card is laid out for a 1080×680 area; a larger interface scale stops where the canvas would get smaller.
    static readonly Vector2 cardSize = new(1080f, 680f);
    /// <summary>
    /// Row n starts at 150 + 62n down the card, so row 6, the lowest used, spans 522 to 572 and
    /// ends above the band where BACK sits.
    /// </summary>
    const float rowStep = 62f, firstRow = 150f;

    static readonly string[] tabNames = ["DISPLAY", "SOUND", "CONTROLS", "ACCESSIBILITY"];
    /// <summary>
    /// The position in this list is the number stored in OnScreenPads (0, 1 or 2), so reordering
    /// the entries changes what a saved choice means.
    /// </summary>
    static readonly string[] padsModes = ["With the mouse", "Always", "Never"];

    /// <summary>Makes the (closed) screen in the scene being built.</summary>
    public static SettingsScreen Build(int sortOrder = 30)
    {
        var canvas = Ui.Canvas(CanvasName, sortOrder);
        // The card plus 10 units on each side, which gives 1100 × 700.
        canvas.MinimumSize = cardSize + new Vector2(20f, 20f);
        // The component sits on the canvas object, not on the root that is hidden below, so hiding
        // the root leaves the component's own object active.
        var screen = canvas.GameObject.AddComponent<SettingsScreen>();
        // Read once: the handlers and refreshers keep the setting objects of this instance for as
        // long as the screen lives.
        var settings = GameSettings.Current;

        var root = Ui.Image(canvas.GameObject, ScreenName, new Color(0f, 0f, 0f, 0.65f));
        root.RectTransform.Stretch();
        screen.root = root.GameObject;
        var card = Ui.Panel(root.GameObject, "Card", new Color(0.06f, 0.08f, 0.12f, 0.98f));
        card.RectTransform.Place(Anchors.Center, Vector2.Zero, cardSize);
        var c = card.GameObject;
        var heading = Ui.Label(c, "Heading", "SETTINGS", 36f);
        heading.Bold = true;
        heading.RectTransform.Place(Anchors.Top, new Vector2(0f, 14f), new Vector2(600f, 50f));

        for (int i = 0; i < tabNames.Length; i++)
        {
            // A copy for each pass. The click handler runs after the loop has ended, and a
            // captured i would by then be 4 for all the tabs.
            int index = i;
            var tab = Ui.Button(c, tabNames[i] + " Tab", tabNames[i], 22f, () => screen.ShowTab(index));
            // Tabs are 246 wide at a step of 258, leaving gaps of 12; the fourth spans 804 to
            // 1050, which matches the left margin of 30. A fifth would not fit on the card.
            tab.RectTransform.Place(Anchors.TopLeft, new Vector2(30f + i * 258f, 74f), new Vector2(246f, 50f));
            screen.tabs.Add(tab);
            var page = Ui.Element(c, tabNames[i] + " Page");
            page.Stretch();
            screen.pages.Add(page.GameObject);
        }

        // The page indices follow the order of tabNames, so moving a name there means changing the
        // index here too.
        BuildDisplay(screen, screen.pages[0], settings);
        BuildSound(screen, screen.pages[1], settings);
        BuildControls(screen, screen.pages[2], settings);
        BuildAccessibility(screen, screen.pages[3], settings);

        var back = MenuInterface.ActionButton(c, "Back Button", "BACK", MenuInterface.Accent, screen.Close, 26f);
        back.IsCancel = true;
        back.RectTransform.Place(Anchors.BottomRight, new Vector2(-30f, -20f), new Vector2(220f, 56f));

        // Hidden only after everything is built; the finished screen is returned closed.
        root.GameObject.SetActive(false);
        return screen;
    }

    // ---- Tabs

    static void BuildDisplay(SettingsScreen screen, GameObject page, GameSettings s)
    {
        var sizes = new List<string>();
        foreach (var (w, h) in GameSettings.WindowSizes) sizes.Add(w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture));
        // The setting holds the position in the list, not the size itself, so the texts must stay
        // in the order of GameSettings.WindowSizes.
        Choice(screen, page, 0, "Window size", sizes, s.WindowSize);
        Toggle(screen, page, 1, "Fullscreen", s.Fullscreen);
        Toggle(screen, page, 2, "Vertical sync", s.Vsync);
        var caps = new List<string>();
        // A cap of 0 stands for no limit and gets words instead of "0 fps". As with the sizes, the
        // index is what gets stored.
        foreach (var cap in GameSettings.FrameCaps) caps.Add(cap == 0 ? "No cap" : cap.ToString(CultureInfo.InvariantCulture) + " fps");
        Choice(screen, page, 3, "Frame cap", caps, s.FrameCap);

        // The quality level keeps its place in the saved preferences, where the endless options also set it.
        var quality = Ui.Dropdown(page, "Quality Dropdown", QualitySettings.Names, 22f);
        Row(page, 4, "Quality", quality.RectTransform);
        // Applies the level at once and saves it, together with a flag that it has been changed.
        quality.onValueChanged.Add(level =>
        {
            QualitySettings.SetQualityLevel(level);
            Prefs.SetInt(PreferenceKeys.QualityLevel, level);
            Prefs.SetInt(PreferenceKeys.QualityLevelChanged, 1);
        });
        // Set without notifying: the handler above would otherwise save the level and raise the
        // changed flag when the player had chosen nothing.
        screen.refreshers.Add(() => quality.SetValueWithoutNotify(QualitySettings.GetQualityLevel()));
        Slider(screen, page, 5, "3D render scale", s.RenderScale, percent: true);
        Toggle(screen, page, 6, "Ghost of the best run", s.Ghost);
    }

    static void BuildSound(SettingsScreen screen, GameObject page, GameSettings s)
    {
        // The master volume is the preference "volume", heard at once while the slider moves.
        var master = Ui.Slider(page, "Master Slider", 0f, 1f, AudioListener.Volume);
        Row(page, 0, "Master volume", master.RectTransform);
        // Stays blank until the slider moves or the refresher runs; both write it the same way, so
        // 0.5 reads as "50 %".
        var masterValue = Percent(page, 0);
        master.onValueChanged.Add(v =>
        {
            AudioListener.Volume = v;
            Prefs.SetFloat(PreferenceKeys.Volume, v);
            masterValue.SetNumber((int)MathF.Round(v * 100f), null, " %");
        });
        screen.refreshers.Add(() =>
        {
            master.SetValueWithoutNotify(AudioListener.Volume);
            masterValue.SetNumber((int)MathF.Round(AudioListener.Volume * 100f), null, " %");
        });
        Slider(screen, page, 1, "Music", s.MusicVolume, percent: true);
        Slider(screen, page, 2, "Effects", s.EffectsVolume, percent: true);
    }

    static void BuildControls(SettingsScreen screen, GameObject page, GameSettings s)
    {
        // The top line: steering sensitivity, camera shake and the on-screen pads, side by side.
        Label(page, "Steering Label", "Steering", new Vector2(30f, firstRow), 110f);
        var sensitivity = Ui.Slider(page, "Steering Slider", s.SteeringSensitivity.Min, s.SteeringSensitivity.Max, s.SteeringSensitivity.Value);
        sensitivity.RectTransform.Place(Anchors.TopLeft, new Vector2(140f, firstRow + 6f), new Vector2(200f, 36f));
        sensitivity.onValueChanged.Add(v => s.SteeringSensitivity.Value = v);
        screen.refreshers.Add(() => sensitivity.SetValueWithoutNotify(s.SteeringSensitivity.Value));

        Label(page, "Shake Label", "Camera shake", new Vector2(364f, firstRow), 150f);
        var shake = ToggleButton(screen, page, "Shake Toggle", s.CameraShake);
        shake.RectTransform.Place(Anchors.TopLeft, new Vector2(514f, firstRow), new Vector2(90f, 48f));
        // Reduced motion stills the camera whatever this says, so while it is on the shake reads OFF and is not offered.
        var shakeText = shake.GetComponentInChildren<Text>()!;
        // Added after the toggle's own refresher, which writes ON or OFF from CameraShake. Run in
        // list order, this one has the last word on the text. The stored shake setting is left
        // alone, so the player's choice returns when reduced motion goes off.
        screen.refreshers.Add(() =>
        {
            shake.Interactable = !s.ReducedMotion.Value;
            if (s.ReducedMotion.Value) shakeText.Value = "OFF";
        });

        Label(page, "Pads Label", "On-screen pads", new Vector2(628f, firstRow), 150f);
        var pads = Ui.Dropdown(page, "Pads Dropdown", padsModes, 20f);
        pads.RectTransform.Place(Anchors.TopLeft, new Vector2(778f, firstRow), new Vector2(272f, 48f));
        pads.onValueChanged.Add(v => s.OnScreenPads.Value = v);
        screen.refreshers.Add(() => pads.SetValueWithoutNotify(s.OnScreenPads.Value));

        // The bindings: two columns of action, key and gamepad.
        var actions = GameActions.All;
        // Rounds up so the left column takes the odd action: 7 actions give 4 on the left and 3 on
        // the right.
        int perColumn = (actions.Length + 1) / 2;
        for (int col = 0; col < 2; col++)
        {
            float x = 30f + col * 520f;
            Label(page, "Action Heading", "ACTION", new Vector2(x, 190f), 180f, 16f);
            Label(page, "Key Heading", "KEY", new Vector2(x + 190f, 190f), 140f, 16f);
            Label(page, "Pad Heading", "GAMEPAD", new Vector2(x + 340f, 190f), 150f, 16f);
        }
        for (int i = 0; i < actions.Length; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            // Rows are 42 apart from 232. An eighth row's buttons end at 566, just above the
            // capture hint at 572, so the layout holds 16 actions.
            float x = 30f + col * 520f, y = 232f + row * 42f;
            Label(page, actions[i].Name + " Label", actions[i].Label, new Vector2(x, y), 180f, 19f);
            // Slot 0 fills the KEY column and slot 2 the GAMEPAD column; slot 1 gets no button on
            // this page.
            BindingButton(screen, page, actions[i], 0, new Vector2(x + 190f, y + 2f), 140f);
            BindingButton(screen, page, actions[i], 2, new Vector2(x + 340f, y + 2f), 150f);
        }

        screen.captureHint = Ui.Label(page, "Capture Hint", "", 16f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        screen.captureHint.RectTransform.Place(Anchors.TopLeft, new Vector2(30f, 572f), new Vector2(1020f, 26f));
        var reset = Ui.Button(page, "Reset Bindings", "RESET KEYS", 20f, screen.ResetBindings);
        reset.RectTransform.Place(Anchors.BottomLeft, new Vector2(30f, -20f), new Vector2(220f, 56f));
    }

    static void BuildAccessibility(SettingsScreen screen, GameObject page, GameSettings s)
    {
        Slider(screen, page, 0, "Interface size", s.InterfaceScale, percent: true);
        Toggle(screen, page, 1, "Reduced motion", s.ReducedMotion);
        Toggle(screen, page, 2, "High-contrast HUD", s.HighContrastHud);
        Toggle(screen, page, 3, "Sound captions", s.Captions);
        var speeds = new List<string>();
        // A factor of 1 or more reads "Normal"; a lower one becomes a percentage, so 0.75 gives
        // "75 % (easier)".
        foreach (var speed in GameSettings.GameSpeeds) speeds.Add(speed >= 1f ? "Normal" : ((int)MathF.Round(speed * 100f)).ToString(CultureInfo.InvariantCulture) + " % (easier)");
        Choice(screen, page, 4, "Ride speed", speeds, s.GameSpeed);
    }

    // ---- Rows

    static void Row(GameObject page, int row, string label, RectTransform control)
    {
        float y = firstRow + row * rowStep;
        Label(page, label + " Label", label, new Vector2(150f, y), 300f, 24f);
        control.Place(Anchors.TopLeft, new Vector2(470f, y), new Vector2(360f, 50f));
    }

    static Text Label(GameObject page, string name, string text, Vector2 at, float width, float size = 20f)
    {
        var label = Ui.Label(page, name, text, size, TextAnchor.MiddleLeft, UiTheme.MutedTextColor);
        label.RectTransform.Place(Anchors.TopLeft, at, new Vector2(width, 48f));
        return label;
    }

    /// <summary>
    /// Makes the empty value text to the right of a row's control, which ends at 470 + 360 = 830;
    /// the caller fills it.
    /// </summary>
    static Text Percent(GameObject page, int row)
    {
        var value = Ui.Label(page, "Value", "", 22f, TextAnchor.MiddleLeft);
        value.RectTransform.Place(Anchors.TopLeft, new Vector2(850f, firstRow + row * rowStep), new Vector2(120f, 50f));
        return value;
    }

    static void Slider(SettingsScreen screen, GameObject page, int row, string label, FloatSetting setting, bool percent)
    {
        var slider = Ui.Slider(page, label + " Slider", setting.Min, setting.Max, setting.Value);
        Row(page, row, label, slider.RectTransform);
        var value = Percent(page, row);
        slider.onValueChanged.Add(v =>
        {
            setting.Value = v;
            // Reads the setting back instead of using v, so the text shows what the setting holds
            // after the write.
            value.SetNumber((int)MathF.Round(setting.Value * 100f), null, percent ? " %" : null);
        });
        screen.refreshers.Add(() =>
        {
            slider.SetValueWithoutNotify(setting.Value);
            value.SetNumber((int)MathF.Round(setting.Value * 100f), null, percent ? " %" : null);
        });
    }

    static void Toggle(SettingsScreen screen, GameObject page, int row, string label, BoolSetting setting)
    {
        var button = ToggleButton(screen, page, label + " Toggle", setting);
        Row(page, row, label, button.RectTransform);
        // Must follow Row, which sizes every control to 360 × 50; this narrows the button and
        // keeps its place.
        button.RectTransform.SizeDelta = new Vector2(120f, 50f);
    }

    /// <summary>A button reading ON or OFF (a word, not just a colour) that flips the setting.</summary>
    static Button ToggleButton(SettingsScreen screen, GameObject page, string name, BoolSetting setting)
    {
        var button = Ui.Button(page, name, "", 22f);
        var text = Ui.Label(button.GameObject, "Text", "", 22f);
        text.Bold = true;
        text.RectTransform.Stretch();
        // Shared by the click and the refresher, so the word follows the setting whichever way it
        // changed.
        void Show() => text.Value = setting.Value ? "ON" : "OFF";
        button.onClick.Add(() =>
        {
            setting.Value = !setting.Value;
            Show();
        });
        screen.refreshers.Add(Show);
        return button;
    }

    /// <summary>
    /// Ties a dropdown to a setting that stores the chosen index; options must therefore match the
    /// order of the list the index points into.
    /// </summary>
    static void Choice(SettingsScreen screen, GameObject page, int row, string label, List<string> options, IntSetting setting)
    {
        var dropdown = Ui.Dropdown(page, label + " Dropdown", options, 22f);
        Row(page, row, label, dropdown.RectTransform);
        dropdown.onValueChanged.Add(v => setting.Value = v);
        screen.refreshers.Add(() => dropdown.SetValueWithoutNotify(setting.Value));
    }

    static void BindingButton(SettingsScreen screen, GameObject page, ActionDefinition action, int slot, Vector2 at, float width)
    {
        var button = Ui.Button(page, action.Name + (slot < 2 ? " Key" : " Pad"), "", 18f);
        button.RectTransform.Place(Anchors.TopLeft, at, new Vector2(width, 38f));
        var label = Ui.Label(button.GameObject, "Text", "", 18f);
        label.RectTransform.Stretch(6f, 0f, 6f, 0f);
        // The same entry goes to BeginCapture on a click and into the screen's list, so the screen
        // can reach the label, which is left blank here.
        var entry = new SettingsScreen.BindingButton { button = button, label = label, action = action, slot = slot };
        button.onClick.Add(() => screen.BeginCapture(entry));
        screen.bindingButtons.Add(entry);
    }
}
