using Slipstream.Engine.Core;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Endless;

/// <summary>
/// Keeps an interface group out of sight and out of reach while a panel covers it: the group's alpha is the inverse of
/// the cover's, so the two cross-fade as the cover fades out, and its controls take no input until the cover is gone.
/// </summary>
/// <remarks>The garage's header sits under the start panel's see-through shade, where its text would otherwise show
/// through the panel's own title.</remarks>
public sealed class FadeBehindPanel : Component
{
    /// <summary>The covering panel; its canvas group's alpha is the cover's opacity.</summary>
    public GameObject? cover;

    CanvasGroup? group, coverGroup;

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        coverGroup = cover?.GetComponent<CanvasGroup>();
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        if (group == null) return;
        bool covered = cover != null && cover.ActiveInHierarchy;
        group.Alpha = covered ? 1f - (coverGroup?.Alpha ?? 1f) : 1f;
        group.Interactable = !covered;
    }
}
