/*
 * Follows display settings in both directions between a SettingsStore on dataDir and a real
 * DesktopHost. One test changes values while the window is open and reads them back from a fresh
 * store, another stores them first and then opens the window, and the last changes the window and
 * reads its saved file. Game, window and store share dataDir, so each test must finish writing on
 * one side before it reads on the other.
 */
using System.Text.Json.Nodes;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>
/// The display settings reach the window, and the window's place is remembered. A virtual display shows neither vsync
/// nor a frame cap working, so what is checked is what was stored and handed to the window.
/// </summary>
[Collection("Window")]
public sealed class WindowSettingsTests() : DataFolder("slipstream-window-")
{
    /// <summary>
    /// Builds a game whose settings live in dataDir, with a bare canvas as its scene. The caller
    /// owns the game and disposes it after the window that uses it.
    /// </summary>
    GameHost NewGame()
    {
        var game = new GameHost();
        game.UseSettings(new SettingsStore(dataDir));
        game.Scenes.Register("Empty", _ => Ui.Canvas("Canvas"));
        game.LoadSceneNow("Empty");
        return game;
    }

    [SkippableFact]
    public void VsyncAndFrameCap_ChangedInTheGame_AreHandedToTheWindow_AndStored()
    {
        Display.Require();
        using (var game = NewGame())
        using (var window = new DesktopHost(game, dataDir, 640, 360, fullscreen: false))
        {
            Assert.True(window.AppliedVsync);                 // the default
            var display = GameSettings.For(game);
            display.Vsync.Value = false;
            Assert.False(window.AppliedVsync);
            Assert.False(IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));
            // FrameCap holds a position in GameSettings.FrameCaps, not a rate, so 30 is looked up
            // here and translated back when the stored value is checked.
            display.FrameCap.Value = Array.IndexOf(GameSettings.FrameCaps, 30);
            window.Run(frames: 2, screenshotPath: null);
            Assert.Equal(30, window.AppliedFrameRate);
        }
        // Leaving the block has disposed the window and then the game, so this new store shows
        // what reached the disk.
        var stored = GameSettings.Of(new SettingsStore(dataDir));
        Assert.False(stored.Vsync.Value);
        Assert.Equal(30, GameSettings.FrameCaps[stored.FrameCap.Value]);
    }

    [SkippableFact]
    public void StoredVsyncAndFrameCap_AreHandedToTheWindowAtStart()
    {
        Display.Require();
        var before = new SettingsStore(dataDir);
        GameSettings.Of(before).Vsync.Value = false;
        GameSettings.Of(before).FrameCap.Value = Array.IndexOf(GameSettings.FrameCaps, 120);
        // The game opens its own store on the same folder, so these values must be written before
        // NewGame.
        before.Flush();

        using var game = NewGame();
        using var window = new DesktopHost(game, dataDir, 640, 360, fullscreen: false);
        Assert.False(window.AppliedVsync);
        Assert.False(IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));
        window.Run(frames: 1, screenshotPath: null);
        Assert.Equal(120, window.AppliedFrameRate);
    }

    [SkippableFact]
    public void WindowSize_FromTheSettings_ResizesTheWindow_AndThePlaceIsRemembered()
    {
        Display.Require();
        using (var game = NewGame())
        using (var window = new DesktopHost(game, dataDir, 640, 360, fullscreen: false))
        {
            GameSettings.For(game).WindowSize.Value = 0;          // 1280×720 (unchanged: the default)
            GameSettings.For(game).WindowSize.Value = 1;          // 1600×900, capped at the virtual screen's 1280×720
            window.Run(frames: 3, screenshotPath: null);
            Assert.Equal((1280, 720), (GetScreenWidth(), GetScreenHeight()));
            // Moves the window directly, past the settings, then runs frames before disposal. Only
            // the presence of x and y is checked below, not 120 and 90.
            SetWindowSize(640, 360);
            SetWindowPosition(120, 90);
            window.Run(frames: 3, screenshotPath: null);
        }
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, WindowSettings.FileName)))!;
        Assert.Equal(0, saved["monitor"]!.GetValue<int>());
        Assert.NotNull(saved["x"]);
        Assert.NotNull(saved["y"]);
    }
}
