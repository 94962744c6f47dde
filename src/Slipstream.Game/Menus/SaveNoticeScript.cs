using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// On the title menu, once per run: when the save could not be used at start, a card tells the player plainly what
/// happened, where the unusable file was kept and what the game started from, until OK closes it.
/// </summary>
public sealed class SaveNoticeScript : Component
{
    /// <summary>The full-screen card, hidden unless there is something to tell (authored).</summary>
    public GameObject noticePanel = null!;
    /// <summary>The message (authored).</summary>
    public Text noticeText = null!;
    /// <summary>The technical reason, smaller (authored).</summary>
    public Text reasonText = null!;
    /// <summary>Closes the card (authored).</summary>
    public Button okButton = null!;
    /// <summary>Takes the focus when the card closes (authored).</summary>
    public Button? focusAfter;

    /// <summary>Before the first frame: shows the card when the store has a notice not yet shown.</summary>
    protected override void Start()
    {
        var notice = Prefs.TakeLoadNotice();
        noticePanel.SetActive(notice != null);
        if (notice == null) return;
        noticeText.Value = MessageFor(notice);
        reasonText.Value = "Reason: " + notice.Problem;
        EventSystem.SetSelected(okButton);
    }

    /// <summary>The card's text for <paramref name="notice"/>, in the player's words.</summary>
    public static string MessageFor(SaveLoadNotice notice) => notice.StartedFrom switch
    {
        SaveRecovery.LastGoodCopy =>
            "Your saved progress could not be read, so the game started from your last good save"
            + (notice.CopySavedUtc is { } t ? " (kept " + t.ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture) + ")" : "")
            + ". Anything after that is not in it.\nThe unreadable file was kept as " + notice.KeptAt + ".",
        SaveRecovery.Defaults =>
            "Your saved progress could not be read and there was no good copy of it, so the game started from a fresh save."
            + "\nThe unreadable file was kept as " + notice.KeptAt + ".",
        _ =>
            "Your saved progress could not be opened, so the game started from a fresh save. Nothing you do now will be saved,"
            + " and the file " + notice.Path + " was left untouched.",
    };

    /// <summary>OK: closes the card.</summary>
    public void OkButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        noticePanel.SetActive(false);
        if (focusAfter != null) EventSystem.SetSelected(focusAfter);
    }
}
