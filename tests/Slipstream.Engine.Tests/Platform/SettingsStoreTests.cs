using System.Text;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;

namespace Slipstream.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    static readonly ActionDefinition boost = new("Boost", "Riding", "Boost",
        Binding.Of(Key.LeftShift), Binding.None, Binding.Of(GamepadButton.A), Binding.None);
    static readonly ActionDefinition brake = new("Brake", "Riding", "Brake",
        Binding.Of(Key.S), Binding.None, Binding.Of(GamepadButton.X), Binding.None);

    readonly string dir = Directory.CreateTempSubdirectory("slipstream-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FilePath => Path.Combine(dir, SettingsFile.FileName);

    SettingsStore Open() => new(new SettingsFile(dir));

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
        Assert.Equal([0.25f], applied);
        Assert.False(File.Exists(FilePath));   // written at the end of the frame, not at once
        first.Save();

        var second = Open();
        Assert.Equal(0.25f, Music(second).Value);
        Assert.False(Vsync(second).Value);
        Assert.Equal(60, FrameCap(second).Value);   // never stored: its default
    }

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
        File.WriteAllText(FilePath, "{\"version\": 1, \"values\": {\"future.thing\": [1, 2], \"sound.music\": 0.5}}");
        var store = Open();
        Music(store).Value = 0.6f;
        store.Save();

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"future.thing\"", text);
        Assert.Equal(0.6f, Music(Open()).Value);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 9, \"values\": {}}")]
    public void DamagedFile_IsMovedAside_AndTheDefaultsApply(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();

        Assert.Equal(0.8f, Music(store).Value);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void FileThatIsNotUtf8_IsMovedAside()
    {
        File.WriteAllBytes(FilePath, [0x7b, 0xff, 0xfe, 0x7d]);
        Music(Open());
        Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Rebinds_ArePersisted_AndAResetToDefaultsIsToo()
    {
        using (var host = new HeadlessHost())
        {
            host.Game.UseSettings(Open());
            _ = host.Game.Input.Action(brake);
            host.Game.Input.Actions.Rebind(boost, 0, Binding.Of(Key.S));   // swaps with brake
            host.Step();                                                    // the end of the frame writes
        }
        using (var host = new HeadlessHost())
        {
            host.Game.UseSettings(Open());
            Assert.Equal(Binding.Of(Key.S), host.Game.Input.Action(boost)[0]);
            Assert.Equal(Binding.Of(Key.LeftShift), host.Game.Input.Action(brake)[0]);
            host.Game.Settings.ResetAll();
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
        var prefs = new Preferences(dir);
        using var host = new HeadlessHost(preferences: prefs);
        host.Game.UseSettings(Open());
        var music = Music(host.Game.Settings);
        music.Value = 0.3f;
        prefs.SetInt("Coins", 500);
        host.Step();

        prefs.DeleteAll();
        host.Step();

        Assert.Equal(0.3f, Music(Open()).Value);
        Assert.False(new Preferences(dir).HasKey("Coins"));
    }
}
