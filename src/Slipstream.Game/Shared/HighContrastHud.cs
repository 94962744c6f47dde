using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// The high-contrast HUD of the accessibility settings, for the canvas it sits on: the see-through dark backings and
/// pads turn solid black with a white rim, and grey text turns white, so every reading stands out from the road
/// behind it. Switching it off puts back the colours the HUD was built with.
/// </summary>
public sealed class HighContrastHud : Component
{
    // A backing counts as dark (and gets the solid look) below this brightness, 0–1.
    const float darkLuma = 0.35f;
    static readonly Color solid = new(0f, 0f, 0f, 1f), rim = new(1f, 1f, 1f, 1f);

    readonly List<(Image image, Color color, float outline, Color outlineColor)> images = new();
    readonly List<(Text text, Color color)> texts = new();
    BoolSetting setting = null!;
    bool applied;

    /// <summary>True while the high-contrast look is on.</summary>
    public bool Applied => applied;

    protected override void Start()
    {
        setting = GameSettings.For(GameHost.Current).HighContrastHud;
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Sprite == null && Luma(image.Color) < darkLuma && image.Color.A > 0.05f)
                images.Add((image, image.Color, image.OutlineWidth, image.OutlineColor));
        foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
            if (text.Color.R < 0.9f && MathF.Abs(text.Color.R - text.Color.B) < 0.15f) texts.Add((text, text.Color));
    }

    // Frame update: follows the setting, which the pause menu's settings can change mid-ride.
    protected override void Update()
    {
        bool on = setting.Value;
        if (on == applied) return;
        applied = on;
        foreach (var (image, color, outline, outlineColor) in images)
        {
            image.Color = on ? solid : color;
            image.OutlineWidth = on ? 2f : outline;
            image.OutlineColor = on ? rim : outlineColor;
        }
        foreach (var (text, color) in texts) text.Color = on ? Color.White : color;
    }

    static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
