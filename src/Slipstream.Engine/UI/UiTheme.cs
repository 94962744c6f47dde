using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>The default look of widgets made by <see cref="Ui"/>: a dark glass panel, warm accent, light text.</summary>
public static class UiTheme
{
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.88f);
    public static readonly Color ButtonColor = new(0.16f, 0.2f, 0.28f, 0.96f);
    public static readonly Color AccentColor = new(1f, 0.55f, 0.1f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color MutedTextColor = new(0.7f, 0.74f, 0.8f);
    public static readonly Color TrackColor = new(0.3f, 0.34f, 0.42f, 0.9f);
    public static readonly Color FocusColor = new(1f, 0.85f, 0.35f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.6f);
    public const float CornerRadius = 10f;
}
