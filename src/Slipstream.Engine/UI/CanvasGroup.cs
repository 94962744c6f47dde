using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.UI;

/// <summary>
/// Fades and gates a whole interface subtree: its alpha multiplies every graphic below it (nested groups
/// multiply), and it can switch off interaction or pointer hits for the subtree. Animations drive it through
/// <see cref="IOpacityTarget"/>.
/// </summary>
public sealed class CanvasGroup : Component, IOpacityTarget
{
    float alpha = 1f;

    /// <summary>Opacity of the subtree, 0–1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = GameMath.Clamp01(value);
    }

    /// <summary>The same as <see cref="Alpha"/>, for animation tracks.</summary>
    public float Opacity
    {
        get => alpha;
        set => Alpha = value;
    }

    /// <summary>When false, no control in the subtree reacts (it still blocks pointer hits if <see cref="BlocksRaycasts"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
