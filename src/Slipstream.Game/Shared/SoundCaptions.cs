using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// Captions for the sounds that tell the player something (a horn, a crash, the countdown, a pick-up): while the
/// accessibility setting is on, each such sound shows its caption for a moment, the newest under the one before.
/// </summary>
public sealed class SoundCaptions : Component
{
    // Seconds of real time a caption stays.
    const float showSeconds = 2f;

    /// <summary>The caption of each clip that has one, by clip name (authored).</summary>
    public Dictionary<string, string> captions = new();
    /// <summary>The caption lines, newest last, and their backing's group (authored).</summary>
    public Text lines = null!;
    public CanvasGroup group = null!;

    GameHost host = null!;
    GameSettings settings = null!;
    Action<AudioClip>? listener;
    string? older, newer;
    float left;

    protected override void OnEnable()
    {
        host = GameHost.Current;
        settings = GameSettings.For(host);
        listener ??= Heard;
        host.Audio.ClipStarted += listener;
        group.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (listener != null) host.Audio.ClipStarted -= listener;
    }

    void Heard(AudioClip clip)
    {
        if (!settings.Captions.Value || !captions.TryGetValue(clip.Name, out var caption)) return;
        // The same sound again (a volley of coins) refreshes its line rather than filling the box.
        if (caption != newer)
        {
            older = left > 0f ? newer : null;
            newer = caption;
            lines.Value = older == null ? newer : older + "\n" + newer;
        }
        left = showSeconds;
        group.Alpha = 1f;
    }

    // Frame update, in real time.
    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left > 0f) return;
        group.Alpha = 0f;
        older = newer = null;
    }

    /// <summary>The lines shown now ("" when none).</summary>
    public string Shown => group.Alpha > 0f ? lines.Value : "";
}
