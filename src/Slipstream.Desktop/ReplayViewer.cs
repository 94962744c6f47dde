using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Services;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// Watching a replay in the window: the run plays in its real scene, with its interface, in a host of its own whose
/// store lives only in memory, so nothing it does pays coins, changes progress or records a run. The player's own
/// game waits, untouched, and carries on where it was when the replay stops.
/// <para>
/// Playback speed is a <see cref="PlaybackPace"/>: a multiplier on the real time that feeds the recorded frames;
/// the game's time scale is never touched. Keys: Space pauses, Up and
/// Down change the speed (0.25× to 4×), V switches between the game's own camera and a free orbit camera (drag with
/// the left mouse button to turn it, the wheel to move in and out), Escape or Backspace stops.
/// </para>
/// </summary>
internal sealed class ReplayViewer
{
    // Orbit camera: degrees per pixel of drag, metres per wheel notch, and the distance limits in metres.
    const float orbitDegreesPerPixel = 0.3f, orbitZoomStep = 1.5f, orbitNear = 3f, orbitFar = 60f;
    // Seconds the last frame stays on screen, with the END notice, before the viewer returns to the game.
    const float endHoldSeconds = 4f;
    // Longest window frame fed to the pace, in seconds, so a hitch or a dragged window does not run a burst of recorded
    // frames at once.
    const float longestRealFrameSeconds = 0.25f;
    // Orbit pitch limits in degrees (just below the horizon to nearly overhead), and the metres above the vehicle's
    // origin it looks at.
    const float orbitLowestPitch = -10f, orbitHighestPitch = 80f, orbitFocusHeight = 1f;

    readonly DesktopHost desktop;
    readonly Replay replay;
    readonly PlaybackPace pace = new();
    bool orbit;
    float yawDegrees, pitchDegrees = 20f, distance = 12f;
    string speedText = "1x";
    // The next recorded frame's time, read ahead of its turn and kept until the pace lets it run.
    float nextFrameTime;
    bool haveNextFrame;

    public ReplayViewer(DesktopHost desktop, Replay replay)
    {
        this.desktop = desktop;
        this.replay = replay;
    }

    /// <summary>Plays the replay until it ends, the viewer stops it, or the window closes; false if the window closed.</summary>
    public bool Run()
    {
        try
        {
            ReplayVerifier.CheckContent(replay);
        }
        catch (ReplayFormatException e)
        {
            return CannotShow(e);
        }

        var audio = desktop.Game.Audio.Output;
        var renderer = desktop.Renderer;
        var playback = new GameHost(new Preferences(), 0) { ErrorPolicy = HookErrorPolicy.LogAndContinue };
        RunReplays.UseRecordedAutopilots(playback, replay);
        try
        {
            playback.Renderer = renderer;
            playback.Audio.HeardAt = desktop.Game.Audio;      // at the player's volumes, not the recorded ones
            playback.UrlOpener = new RecordingUrlOpener();
            SceneCatalog.RegisterAll(playback.Scenes);
            renderer.DrawOnTop = DrawBar;
            ReplayPlayer player;
            try
            {
                player = new ReplayPlayer(playback, replay);
            }
            catch (ReplayFormatException e)
            {
                return CannotShow(e);
            }
            Log.Info($"REPLAY: watching {replay.Scene}, {replay.FrameCount} frames");
            bool windowOpen = Watch(playback, player, audio);
            LogEnd(player);
            return windowOpen;
        }
        finally
        {
            Restore(playback);
        }
    }

    /// <summary>Says why the replay cannot be shown; true, as the window stays open and the game carries on.</summary>
    static bool CannotShow(ReplayFormatException e)
    {
        Log.Warning($"REPLAY: the replay cannot be shown: {e.Message}");
        return true;
    }

    /// <summary>One window frame after another until the replay has ended and been held, is stopped, or the window closes; false if it closed.</summary>
    bool Watch(GameHost playback, ReplayPlayer player, IAudioOutput? audio)
    {
        var renderer = desktop.Renderer;
        float endHeld = 0f;
        while (true)
        {
            if (WindowShouldClose()) return false;
            if (IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.Backspace)) return true;
            desktop.HandleWindowKeys();
            HandleKeys();
            float real = MathF.Min(GetFrameTime(), longestRealFrameSeconds);
            // The mixer runs on the recorded frame times, so it only keeps pace with the sound card at 1x.
            playback.Audio.Output = !pace.Paused && pace.AtNormalSpeed ? audio : null;

            pace.Advance(real);
            bool ran = RunDueFrames(playback, player);
            if (player.Ended && !haveNextFrame)
            {
                endHeld += real;
                if (endHeld >= endHoldSeconds) return true;
            }
            if (!ran)
            {
                // Nothing due this frame (paused, slow motion or the end): draw the scene as it stands.
                UpdateOrbit(playback);
                playback.MakeCurrent();
                renderer.Render(playback.Scenes.ActiveScene);
            }
        }
    }

    /// <summary>Runs every recorded frame the pace has time for; true if any ran (and so drew the scene).</summary>
    bool RunDueFrames(GameHost playback, ReplayPlayer player)
    {
        bool ran = false;
        while (!pace.Paused)
        {
            if (!haveNextFrame)
            {
                try { haveNextFrame = player.TryNextFrame(out nextFrameTime); }
                catch (ReplayFormatException e)
                {
                    Log.Warning($"REPLAY: playback stopped: {e.Message}");
                    haveNextFrame = false;
                }
                if (!haveNextFrame) break;
            }
            if (!pace.TryTake(nextFrameTime)) break;
            haveNextFrame = false;
            UpdateOrbit(playback);
            // Drawn at the watcher's render scale; the recorded run's own came back with its settings.
            playback.Graphics.RenderScale = desktop.Game.Graphics.RenderScale;
            playback.RunFrame(nextFrameTime);
            ran = true;
        }
        return ran;
    }

    void LogEnd(ReplayPlayer player)
    {
        var final = player.FinalHash();
        Log.Info(player.Ended
            ? $"REPLAY: finished watching; {(player.Matches(final) ? "it played as recorded" : "it differed from its recording: " + player.Mismatch)}"
            : $"REPLAY: stopped watching after {player.FramesPlayed} of {replay.FrameCount} frames");
    }

    /// <summary>Hands the window back to the player's game, as it was before the replay.</summary>
    void Restore(GameHost playback)
    {
        var renderer = desktop.Renderer;
        renderer.DrawOnTop = null;
        renderer.ViewOverride = null;
        playback.Renderer = null;
        playback.Audio.Output = null;
        playback.Dispose();
        // The keys heard while watching were the viewer's, and the Escape that stopped it is most likely still down: the
        // game must not take it, or anything else held, as its own press on its next frame.
        desktop.Game.MakeCurrent();
        desktop.Game.Input.TakeHeldAsSeen();
    }

    void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.Space) || IsKeyPressed(KeyboardKey.P)) pace.Paused = !pace.Paused;
        if (IsKeyPressed(KeyboardKey.Up)) pace.Faster();
        if (IsKeyPressed(KeyboardKey.Down)) pace.Slower();
        speedText = pace.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        if (IsKeyPressed(KeyboardKey.V) || IsKeyPressed(KeyboardKey.C)) orbit = !orbit;
        if (!orbit) return;
        if (IsMouseButtonDown(MouseButton.Left))
        {
            var d = GetMouseDelta();
            yawDegrees += d.X * orbitDegreesPerPixel;
            pitchDegrees = Math.Clamp(pitchDegrees + d.Y * orbitDegreesPerPixel, orbitLowestPitch, orbitHighestPitch);
        }
        distance = Math.Clamp(distance - GetMouseWheelMove() * orbitZoomStep, orbitNear, orbitFar);
    }

    /// <summary>Points the free camera at the run's vehicle, or takes it away in the game's own view.</summary>
    void UpdateOrbit(GameHost playback)
    {
        var renderer = desktop.Renderer;
        if (!orbit)
        {
            renderer.ViewOverride = null;
            return;
        }
        playback.MakeCurrent();
        var target = CarControls.Driving?.Transform.Position ?? GameObject.FindWithTag("Player")?.Transform.Position;
        if (target is not Vector3 focus)
        {
            renderer.ViewOverride = null;
            return;
        }
        focus += new Vector3(0f, orbitFocusHeight, 0f);
        // Yaw 0 looks along +z from behind; pitch looks down from above.
        var rotation = Rotation.Euler(pitchDegrees, yawDegrees, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        renderer.ViewOverride = (focus - forward * distance, rotation);
    }

    void DrawBar(int width, int height)
    {
        const int barHeight = 34, fontSize = 20;
        int y = height - barHeight;
        DrawRectangle(0, y, width, barHeight, new Color(0, 0, 0, 170));
        string state = pace.Paused ? "PAUSED" : speedText;
        DrawText("REPLAY  " + state + (orbit ? "  ORBIT" : ""), 12, y + 7, fontSize, new Color(255, 214, 64, 255));
        const string keys = "Space pause   Up/Down speed   V camera   Esc stop";
        int w = MeasureText(keys, 16);
        DrawText(keys, width - w - 12, y + 9, 16, new Color(230, 230, 230, 255));
    }
}
