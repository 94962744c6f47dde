using System.Globalization;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Services;

namespace Slipstream.Game.Content;

/// <summary>What playing a replay again gave: whether it matched, the two final hashes, and the frames played.</summary>
public sealed record ReplayVerification(bool Match, ulong FinalHash, ulong RecordedHash, int Frames, string? Mismatch)
{
    /// <summary>The verifier's one line: "REPLAY match=yes final=… recorded=… frames=…".</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"REPLAY match={(Match ? "yes" : "no")} final={StateHash.Format(FinalHash)} recorded={StateHash.Format(RecordedHash)} frames={Frames}");
}

/// <summary>
/// Plays a replay headless, as fast as the machine goes, in a host of its own with an in-memory store (so it pays,
/// saves and records nothing), and compares its state with the recording's. It builds the whole game, every scene,
/// so it sits with the content.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Refuses a replay of other content with <see cref="ReplayFormatException"/>; otherwise plays it to its end.</summary>
    public static ReplayVerification Verify(Replay replay)
    {
        CheckContent(replay);
        using var host = new HeadlessHost(0.02f, 0, new Preferences());
        host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        RunReplays.UseRecordedAutopilots(host.Game, replay);
        SceneCatalog.RegisterAll(host.Game.Scenes);
        var player = new ReplayPlayer(host.Game, replay);
        while (player.TryNextFrame(out float frameSeconds)) host.Game.RunFrame(frameSeconds);
        ulong final = player.FinalHash();
        return new ReplayVerification(player.Matches(final), final, replay.FinalHash, player.FramesPlayed, player.Mismatch);
    }

    /// <summary>A replay whose content hash is not this game's was ridden on other bikes, cars or levels: refused.</summary>
    public static void CheckContent(Replay replay)
    {
        if (replay.ContentHash != ReplayContent.Hash)
            throw new ReplayFormatException($"it was recorded with other content or tuning (content hash {StateHash.Format(replay.ContentHash)}, "
                + $"this game's is {StateHash.Format(ReplayContent.Hash)})");
    }
}
