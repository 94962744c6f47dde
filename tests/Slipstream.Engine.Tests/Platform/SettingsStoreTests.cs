/*
 * Exercises the settings store: typed values with defaults and ranges, key bindings, and the file
 * that keeps both. A test opens a store on its temporary folder, registers the settings it needs
 * and reads or changes them; opening another store on the same folder plays a restart. A change
 * applies at once but reaches the file only through Flush or the end of a host's frame. Files that
 * are refused, unreadable or partly unknown must lose nothing the player had.
 */
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;

namespace Slipstream.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Slot 0 holds the keyboard binding, LeftShift here and S for brake; the rebinding test swaps
    /// these two.
    /// </summary>
    static readonly ActionDefinition boost = new("Boost", "Riding", "Boost",
        Binding.Of(Key.LeftShift), Binding.None, Binding.Of(GamepadButton.A), Binding.None);
    static readonly ActionDefinition brake = new("Brake", "Riding", "Brake",
        Binding.Of(Key.S), Binding.None, Binding.Of(GamepadButton.X), Binding.None);

    readonly string dir = Directory.CreateTempSubdirectory("slipstream-settings-").FullName;

    public SettingsStoreTests() => Log.ToConsole = false;

    /// <summary>
    /// Has no catch, so a file still held open when a test ends makes that test fail.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FilePath => Path.Combine(dir, SettingsStore.FileName);

    SettingsStore Open() => new(dir);

    /// <summary>
    /// Registering returns the setting with its stored value, or the default of 0.8 if the file has
    /// no usable one. The optional callback receives the value when it changes.
    /// </summary>
    static FloatSetting Music(SettingsStore s, Action<float>? apply = null) => s.Register(new FloatSetting("sound.music", 0.8f, 0f, 1f, apply));
    static IntSetting FrameCap(SettingsStore s) => s.Register(new IntSetting("display.frameCap", 60, 0, 240));
    static BoolSetting Vsync(SettingsStore s) => s.Register(new BoolSetting("display.vsync", true));

    [Fact]
    public void Values_AreRememberedAcrossStarts_AndAppliedAtOnceWhenChanged()
    {
        var applied = new List<float>();
        var first = Open();
        var music = Music(first, applied.Add);
        music.Value = 0.25f;
        Vsync(first).Value = false;
        // A single entry shows that registering did not call the callback with the default, and
        // that changing vsync did not reach it either.
        Assert.Equal([0.25f], applied);
        Assert.False(File.Exists(FilePath));   // handed to the writer at the end of the frame, not at once
        first.Flush();

        var second = Open();
        Assert.Equal(0.25f, Music(second).Value);
        Assert.False(Vsync(second).Value);
        Assert.Equal(60, FrameCap(second).Value);   // never stored: its default
    }

    /// <summary>
    /// Clamping is only for real numbers: 7.5 becomes 1 and -2 becomes 0, while 1e400, beyond what
    /// a double can hold, gives the default and not the maximum.
    /// </summary>
    [Theory]
    [InlineData("\"sound.music\": 7.5", 1f)]          // out of range: clamped
    [InlineData("\"sound.music\": -2", 0f)]
    [InlineData("\"sound.music\": \"loud\"", 0.8f)]   // the wrong kind: the default
    [InlineData("\"sound.music\": 1e400", 0.8f)]       // not a finite number
    public void StoredValue_OutOfRangeIsClamped_AndOfTheWrongKindFallsBack(string entry, float expected)
    {
        File.WriteAllText(FilePath, "{\"version\": 1, \"values\": {" + entry + "}}");

        Assert.Equal(expected, Music(Open()).Value);
    }

    [Fact]
    public void UnknownValues_AreKept_AndWrittenBack()
    {
        // No setting named "future.thing" is registered, so the store has to carry an entry it
        // knows nothing about through a save.
        File.WriteAllText(FilePath, "{\"version\": 1, \"values\": {\"future.thing\": [1, 2], \"sound.music\": 0.5}}");
        var store = Open();
        Music(store).Value = 0.6f;
        store.Flush();

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"future.thing\"", text);
        Assert.Equal(0.6f, Music(Open()).Value);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 9, \"values\": {}}")]
    [InlineData("{\"version\": 1, \"values\": {\"sound.music\": 0.2, \"sound.music\": 0.9}}")]   // which one did the game write last?
    [InlineData("{\"version\": 1, \"values\": [0.2]}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Boost\": \"key:S\"}}")]
    [InlineData("{\"version\": 1, \"bindings\": {\"Boost\": [\"key:S\", 3]}}")]
    [InlineData("{\"version\": 1, \"values\": {}\u00ff}")]                                          // not UTF-8 (written as Latin-1)
    public void RefusedFile_IsMovedAsideByteForByte_TheDefaultsApply_AndTheNextChangeWritesAFreshFile(string content)
    {
        var bytes = content.Contains('\u00ff') ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);
        using var host = new HeadlessHost();
        var store = Open();

        Assert.Equal(0.8f, Music(store).Value);
        // The file is moved and not copied, so the name is free for a fresh one.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(host.Game.LogLines, l => l.StartsWith("SETTINGS:", StringComparison.Ordinal) && l.Contains("refused"));

        // Registers the same name on the same store a second time; the change must still be saved.
        Music(store).Value = 0.4f;
        store.Flush();
        Assert.Equal(0.4f, Music(Open()).Value);
        // Checked again after the new save, which must not touch the file set aside.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void UnreadableFile_IsNeverWrittenOver_AndTheSessionKeepsItsChangesInMemory()
    {
        const string original = "{\"version\": 1, \"values\": {\"sound.music\": 0.1}}";
        File.WriteAllText(FilePath, original);
        using var host = new HeadlessHost();
        // An exclusive hold makes the file unreadable to the store even for root, as a mode-000 file is to a player.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var store = Open();
            Assert.True(store.InMemoryOnly);
            var music = Music(store);
            // The default and not the stored 0.1, which the store could not read.
            Assert.Equal(0.8f, music.Value);
            // Each change is flushed, so a store that went back to writing would have two chances
            // to replace the file.
            music.Value = 0.5f;
            store.Flush();
            music.Value = 0.6f;
            store.Flush();
            Assert.Equal(0.6f, music.Value);
        }
        Assert.Equal(original, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Single(host.Game.LogLines, l => l.StartsWith("SETTINGS:", StringComparison.Ordinal) && l.Contains("cannot read"));
        // One message for the whole session, although two flushes follow.
        Assert.Single(host.Game.LogLines, l => l.StartsWith("SETTINGS:", StringComparison.Ordinal) && l.Contains("in memory only"));
    }

    [Fact]
    public void Rebinds_ArePersisted_AndAResetToDefaultsIsToo()
    {
        // Three hosts in turn play three starts of the game: the first rebinds, the second finds
        // the swap and resets it, the third finds the defaults.
        using (var host = new HeadlessHost())
        {
            host.Game.UseSettings(Open());
            // Brake has to be known before the rebind, or there would be no action holding S to
            // swap with.
            _ = host.Game.Input.Action(brake);
            host.Game.Input.Actions.Rebind(boost, 0, Binding.Of(Key.S));   // swaps with brake
            host.Step();                                                    // the end of the frame writes
        }
        using (var host = new HeadlessHost())
        {
            host.Game.UseSettings(Open());
            // Asking for the action passes its defaults in again, so getting S back shows that the
            // stored binding wins over them.
            Assert.Equal(Binding.Of(Key.S), host.Game.Input.Action(boost)[0]);
            Assert.Equal(Binding.Of(Key.LeftShift), host.Game.Input.Action(brake)[0]);
            host.Game.Settings.ResetAll();
            // The step ends the frame, which hands the reset to the file just as it did the
            // rebind.
            host.Step();
        }
        using (var host = new HeadlessHost())
        {
            host.Game.UseSettings(Open());
            Assert.Equal(Binding.Of(Key.LeftShift), host.Game.Input.Action(boost)[0]);
        }
    }

    [Fact]
    public void DeletingEverySavedPreference_LeavesTheSettings()
    {
        // Both stores use the same folder, so this also shows that they keep to separate files.
        using var prefs = new Preferences(dir);
        using var host = new HeadlessHost(preferences: prefs);
        host.Game.UseSettings(Open());
        var music = Music(host.Game.Settings);
        music.Value = 0.3f;
        prefs.SetInt("Coins", 500);
        // Saves the coins and the music volume first, so that the deletion below has something on
        // disk to remove.
        host.Step();

        prefs.DeleteAll();
        host.Step();
        // Both stores are flushed before the files are read again, so neither check depends on how
        // far a background write has got.
        prefs.Flush();
        host.Game.Settings.Flush();

        Assert.Equal(0.3f, Music(Open()).Value);
        using var reopened = new Preferences(dir);   // disposed before the folder goes: it writes its backup copy
        Assert.False(reopened.HasKey("Coins"));
    }
}
