using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.UI;
using Slipstream.Game.Level;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Menus;

namespace Slipstream.Game.Content.Templates.LevelUi;

/// <summary>
/// What the level's interface does over the run, added after <see cref="LevelInterface"/> has laid it out: the
/// revive button, the near-pass pop-up that springs up and hides itself, the score card that slides in and then
/// counts the score, and the pause keys.
/// </summary>
public static class LevelRunInterface
{
    /// <summary>Seconds the near-pass pop-up stays before it hides itself.</summary>
    const float nearPassSeconds = 1.1f;
    /// <summary>Seconds the score card takes to come in; the count starts when it is in place.</summary>
    const float scoreCardInSeconds = 0.55f;

    public static void Build(GamePlayScript level)
    {
        var revive = FindButton(level.revivePanel, LevelUiNames.ReviveButton);
        revive?.onClick.Add(level.ReviveButtonLisener);

        BuildNearPassPopUp(level.nearPassText);
        BuildScoreCardIn(level.levelEndPanels);

        var hud = GameObject.Find(LevelUiNames.HudCanvas);
        var pause = hud == null ? null : FindButton(hud, LevelUiNames.PauseButton);
        if (pause != null)
        {
            pause.IsCancel = true; // Escape and B pause
            var keys = hud!.AddComponent<LevelPauseKeys>();
            keys.pauseButton = pause;
            keys.settingsScreen = GameObject.Find(SettingsScreenUi.CanvasName)?.GetComponent<SettingsScreen>()?.root;
        }
        var resume = FindButton(level.pausePanel, "Resume");
        if (resume != null) resume.IsCancel = true; // and resume again
    }

    static Button? FindButton(GameObject root, string name) => root.Transform.FindDeep(name)?.GameObject.GetComponent<Button>();

    /// <summary>"+50": pops up large, settles, fades, then switches itself off by an animation event.</summary>
    static void BuildNearPassPopUp(GameObject popUp)
    {
        popUp.AddComponent<CanvasGroup>();
        popUp.AddComponent<AnimationEventsController>();
        var clip = new AnimationClip("Near Pass Pop", nearPassSeconds)
            .Scale("", 0f, new Vector3(0.5f, 0.5f, 1f))
            .Scale("", 0.12f, new Vector3(1.25f, 1.25f, 1f))
            .Scale("", 0.24f, Vector3.One)
            .Scale("", nearPassSeconds, new Vector3(1.08f, 1.08f, 1f))
            .Opacity("", 0f, 0f)
            .Opacity("", 0.08f, 1f)
            .Opacity("", 0.75f, 1f)
            .Opacity("", nearPassSeconds, 0f)
            .Event(nearPassSeconds, nameof(AnimationEventsController.DeactiveThisObject));
        var controller = AnimatorController.FromClips(clip);
        controller.AddState(LevelRunNames.EmptyState, null);
        popUp.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>The end screen's score card rises and fades in on real time, then starts the count-up.</summary>
    static void BuildScoreCardIn(GameObject endPanels)
    {
        endPanels.AddComponent<CanvasGroup>();
        endPanels.AddComponent<AnimationEventsController>();
        var card = endPanels.Transform.GetChild(0).Name;
        var clip = new AnimationClip("Score Card In", scoreCardInSeconds)
            .Opacity("", 0f, 0f)
            .Opacity("", 0.25f, 1f)
            .Scale(card, 0f, new Vector3(0.85f, 0.85f, 1f))
            .Scale(card, 0.3f, new Vector3(1.03f, 1.03f, 1f))
            .Scale(card, scoreCardInSeconds, Vector3.One)
            .Event(scoreCardInSeconds, nameof(AnimationEventsController.CountScoreNow));
        var animator = endPanels.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromClips(clip);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
    }
}
