using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Level;

/// <summary>
/// Receives the animation events of the level's interface animations: the end panel's count-up of the score, and
/// pop-ups (the near-pass text) that hide themselves or rest in their empty state at the end of their animation.
/// </summary>
public sealed class AnimationEventsController : Component
{
    /// <summary>
    /// One count step: 0.00000005 s, in effect one frame. It is real time, because both end screens freeze the game
    /// three seconds after they appear and a long count would otherwise stop part-way.
    /// </summary>
    const float countStepSeconds = 0.00000005f;

    /// <summary>Animation event on the end panel: counts the score row up from 0.</summary>
    public void CountScoreNow() => StartSequence(CountScore());

    /// <summary>Animation event: hides the object this sits on.</summary>
    public void DeactiveThisObject() => GameObject.SetActive(false);

    /// <summary>Animation event: puts the object's animator into its "EmptyState".</summary>
    public void PlayEmptyStateOfThis() => GetComponent<Animator>()?.Play(LevelRunNames.EmptyState);

    /// <summary>Shows 0, then steps of 10 while more than 9 remain, then steps of 1, ending exactly on the score.</summary>
    IEnumerator<Wait> CountScore()
    {
        var level = GamePlayScript.Instance!;
        int shown = 0;
        int target = level.levelScoreEarned;
        while (shown <= target)
        {
            level.levelScoreEarnedText.SetNumber(shown);
            yield return Wait.RealSeconds(countStepSeconds);
            shown += target - shown > 9 ? 10 : 1;
        }
    }
}
