using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>The caption box of a ride's HUD and the words for each sound that tells the player something.</summary>
public static class CaptionsUi
{
    public const string BoxName = "Sound Captions";

    /// <summary>The sounds that carry information, and their captions; engines, music and clicks have none.</summary>
    static readonly (string clip, string caption)[] words =
    [
        (SoundNames.Horn, "[horn]"),
        (SoundNames.BikeCrash, "[crash]"),
        (SoundNames.CarCrunch, "[crash]"),
        (SoundNames.Hit, "[hit]"),
        (SoundNames.DamageAlarm, "[damage alarm]"),
        (SoundNames.CountdownTick, "[countdown beep]"),
        (SoundNames.CountdownGo, "[go!]"),
        (SoundNames.Coin, "[coin]"),
        (SoundNames.Upgrade, "[pick-up]"),
        (SoundNames.BoostWhoosh, "[boost]"),
        (SoundNames.NearMiss, "[near miss]"),
        (SoundNames.Thunder, "[thunder]"),
        (SoundNames.LevelComplete, "[level complete]"),
        (SoundNames.LevelFail, "[level failed]"),
    ];

    /// <summary>Adds the box to a HUD canvas at a top-left position, in interface units.</summary>
    public static SoundCaptions Build(GameObject hud, Vector2 topLeft)
    {
        var box = Ui.Panel(hud, BoxName, new Color(0f, 0f, 0f, 0.75f));
        box.RectTransform.Place(Anchors.TopLeft, topLeft, new Vector2(260f, 62f));
        box.RaycastTarget = false;
        var lines = Ui.Label(box.GameObject, "Lines", "", 20f, TextAnchor.MiddleLeft);
        lines.RectTransform.Stretch(12f, 4f, 12f, 4f);
        var captions = box.GameObject.AddComponent<SoundCaptions>();
        captions.lines = lines;
        captions.group = box.GameObject.AddComponent<CanvasGroup>();
        captions.group.BlocksRaycasts = false;
        foreach (var (clip, caption) in words) captions.captions[clip] = caption;
        return captions;
    }
}
