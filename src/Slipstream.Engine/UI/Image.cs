using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A rectangle of colour, or a sprite tinted by the colour, filling its element. It can show only part of itself
/// (<see cref="FillAmount"/> with a <see cref="FillMethod"/>) for bars, gauges and countdown rings, and round its
/// corners for panels and buttons.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture to draw, or null for a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The shown fraction, 0–1, for any fill method other than <see cref="ImageFillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = GameMath.Clamp01(value);
    }

    /// <summary>Horizontal fills grow from the right, vertical fills from the top.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Radial fills sweep clockwise from 12 o'clock (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the element, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in interface units for plain-colour images (0 is square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline drawn inside the edge, in interface units (0 is none), in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// The part of the element's normalised rectangle a horizontal or vertical fill shows (x0, y0, x1, y1 with y down),
    /// the whole rectangle for the other methods.
    /// </summary>
    public (float x0, float y0, float x1, float y1) FilledRegion()
    {
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                return FillFromEnd ? (1f - fillAmount, 0f, 1f, 1f) : (0f, 0f, fillAmount, 1f);
            case ImageFillMethod.Vertical:
                return FillFromEnd ? (0f, 0f, 1f, fillAmount) : (0f, 1f - fillAmount, 1f, 1f);
            default:
                return (0f, 0f, 1f, 1f);
        }
    }

    /// <summary>
    /// Whether a normalised point of the element (0,0 top-left, y down) is inside the shown part. Radial fills measure
    /// the angle from 12 o'clock; the painter and the pointer test agree through this.
    /// </summary>
    public bool IsFilledAt(float u, float v)
    {
        if (FillMethod == ImageFillMethod.None) return true;
        if (FillMethod != ImageFillMethod.Radial360)
        {
            var (x0, y0, x1, y1) = FilledRegion();
            return u >= x0 && u <= x1 && v >= y0 && v <= y1 && fillAmount > 0f;
        }
        if (fillAmount >= 1f) return true;
        if (fillAmount <= 0f) return false;
        float dx = u - 0.5f, dy = v - 0.5f;
        // Clockwise angle on screen from 12 o'clock, 0..1 of a turn.
        float turn = MathF.Atan2(dx, -dy) / (2f * MathF.PI);
        if (turn < 0f) turn += 1f;
        if (!FillClockwise) turn = turn == 0f ? 0f : 1f - turn;
        return turn <= fillAmount;
    }
}
