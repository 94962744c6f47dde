using Slipstream.Engine.Core;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Level;

/// <summary>The lives left as a number beside the heart icons, so they read as lives and not as decoration.</summary>
public sealed class LivesCount : Component
{
    /// <summary>The count label (authored); the icons are the level's hit counts.</summary>
    public Text count = null!;

    // Frame update: counts the icons still shown; the label formats only when the number changes.
    protected override void Update()
    {
        var level = GamePlayScript.Instance;
        if (level == null) return;
        int left = 0;
        var icons = level.hitCounts;
        for (int i = 0; i < icons.Count; i++)
            if (icons[i].ActiveSelf) left++;
        count.SetNumber(left, "× ");
    }
}
