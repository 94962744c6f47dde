/*
 * Checks which of two audio channels a sound request lands on, and with what clip, volume and loop
 * flag. The constructor registers and loads a small scene whose builder wires a SoundManager to an
 * effects source, a music source and generated clips. Tests then go through the static PlaySound
 * and read the sources back through the manager field. xUnit builds a new instance per test case,
 * so each one starts with a fresh host and no sound requested.
 */
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

public sealed class SoundManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Assigned by the scene builder, not the constructor body, so it is null until the scene loads
    /// and points to a new object after each later load of "Sounds".
    /// </summary>
    SoundManager manager = null!;

    public SoundManagerTests()
    {
        // The builder runs again on every load of the scene, which is how the scene-change test
        // gets a second manager.
        host.Register("Sounds", _ =>
        {
            var go = new GameObject("SoundManager");
            manager = go.AddComponent<SoundManager>();
            manager.soundSource = go.AddComponent<AudioSource>();
            manager.musicSource = new GameObject("Music").AddComponent<AudioSource>();
            manager.landingScreen = Clip("landingScreen", 2f);
            manager.gunSelection = Clip("gunSelection", 2f);
            manager.gunCard = Clip("gunCard", 0.3f);
            manager.playerSelection = Clip("playerSelection", 2f);
            manager.themeSelection = Clip("themeSelection", 2f);
            manager.levelSelection = Clip("levelSelection", 2f);
            manager.gamePlay = Clip("gamePlay", 2f);
            manager.buttonClick = Clip("buttonClick", 0.3f);
            manager.upgradeSound = Clip("upgradeSound", 0.5f);
            manager.hitSound = Clip("hitSound", 0.5f);
            manager.levelComplete = Clip("levelComplete", 1f);
            manager.levelFail = Clip("levelFail", 1f);
            manager.silent = Clip("silent", 1f);
        });
        host.Load("Sounds");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The sample count is seconds times the 8000 rate, so 0.5 s gives 4000 zero samples. Lengths
    /// matter because the tests step past or stop short of them.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void Instance_IsTheSceneManager_AsSoonAsItIsEnabled() => Assert.Same(manager, SoundManager.Instance);

    /// <summary>
    /// Columns are id, expected clip, music channel or effects channel, volume, loop. The two end
    /// stings use the music channel without looping; Silent is the one row expecting volume 0, and
    /// it still loops.
    /// </summary>
    [Theory]
    [InlineData(NameOfSounds.GamePlay, "gamePlay", true, 1f, true)]
    [InlineData(NameOfSounds.ButtonClick, "buttonClick", false, 1f, false)]
    [InlineData(NameOfSounds.UpgradeSound, "upgradeSound", false, 1f, false)]
    [InlineData(NameOfSounds.HitSound, "hitSound", false, 1f, false)]
    [InlineData(NameOfSounds.GunSelection, "gunSelection", true, 1f, true)]
    [InlineData(NameOfSounds.LandingScreen, "landingScreen", true, 1f, true)]
    [InlineData(NameOfSounds.GunCard, "gunCard", false, 1f, false)]
    [InlineData(NameOfSounds.PlayerSelection, "playerSelection", true, 1f, true)]
    [InlineData(NameOfSounds.ThemeSelection, "themeSelection", true, 1f, true)]
    [InlineData(NameOfSounds.LevelSelection, "levelSelection", true, 1f, true)]
    [InlineData(NameOfSounds.LevelComplete, "levelComplete", true, 1f, false)]
    [InlineData(NameOfSounds.LevelFail, "levelFail", true, 1f, false)]
    [InlineData(NameOfSounds.Silent, "silent", true, 0f, true)]
    public void PlaySound_StartsTheClipOfTheIdOnItsChannel(NameOfSounds id, string clip, bool music, float volume, bool loops)
    {
        SoundManager.PlaySound(id);

        var channel = music ? manager.musicSource : manager.soundSource;
        var other = music ? manager.soundSource : manager.musicSource;
        Assert.Equal(clip, channel.Clip!.Name);
        Assert.True(channel.IsPlaying);
        Assert.Equal(volume, channel.Volume);
        Assert.Equal(loops, channel.Loop);
        // Holds only because nothing was played earlier in this case; a request on one channel
        // must not start the other.
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void UnknownId_PlaysNothing()
    {
        // C# lets any integer be cast to an enum, so a value with no matching sound can reach
        // PlaySound at run time.
        SoundManager.PlaySound((NameOfSounds)13);
        Assert.False(manager.soundSource.IsPlaying);
        Assert.False(manager.musicSource.IsPlaying);
    }

    [Fact]
    public void SecondEffectRequest_CutsOffTheFirst()
    {
        SoundManager.PlaySound(NameOfSounds.UpgradeSound);
        // Five frames of 0.02 s are 0.1 s, so the 0.5 s upgrade sound is still running when the
        // click arrives.
        host.Step(5);
        SoundManager.PlaySound(NameOfSounds.ButtonClick);

        Assert.Same(manager.buttonClick, manager.soundSource.Clip);
        Assert.Equal(0f, manager.soundSource.Time);
        // The cut-off sound fades out within one mixer block, well inside the next frame.
        host.Step();
        // Counts what the mixer still plays, which the source's own state cannot show: a first
        // sound left running would make this 2.
        Assert.Equal(1, host.Game.Audio.PlayingCount);
        Assert.True(manager.soundSource.IsPlaying);
    }

    [Fact]
    public void RequestingThePlayingTrackAgain_RestartsItFromTheBeginning()
    {
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        // 25 frames are 0.5 s, past the 0.4 s checked next and well inside the 2 s clip, so
        // looping cannot have reset the time.
        host.Step(25);
        Assert.True(manager.musicSource.Time > 0.4f);

        SoundManager.PlaySound(NameOfSounds.PlayerSelection);

        Assert.Equal(0f, manager.musicSource.Time);
        Assert.True(manager.musicSource.IsPlaying);
    }

    [Fact]
    public void Silent_QuietensTheMusic_WhileEffectsKeepPlaying()
    {
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        // Silence is a track of its own: it replaces the music clip at volume 0 and keeps the
        // channel playing, so the effects channel keeps its own volume of 1.
        SoundManager.PlaySound(NameOfSounds.Silent);
        SoundManager.PlaySound(NameOfSounds.HitSound);

        Assert.Same(manager.silent, manager.musicSource.Clip);
        Assert.Equal(0f, manager.musicSource.Volume);
        Assert.True(manager.musicSource.IsPlaying);
        Assert.Same(manager.hitSound, manager.soundSource.Clip);
        Assert.Equal(1f, manager.soundSource.Volume);
        Assert.True(manager.soundSource.IsPlaying);
    }

    [Theory]
    [InlineData(NameOfSounds.LevelComplete)]
    [InlineData(NameOfSounds.LevelFail)]
    public void EndStings_PlayOnce_AndLeaveTheMusicChannelQuiet(NameOfSounds id)
    {
        // Starts a looping track first, so the sting has to clear the loop flag left on the shared
        // music source.
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        SoundManager.PlaySound(id);

        host.Step(45); // 0.9 s of the 1 s sting
        Assert.True(manager.musicSource.IsPlaying);
        host.Step(10); // 1.1 s
        Assert.False(manager.musicSource.IsPlaying);
        // Two more seconds, as long as the earlier track, show that neither the sting nor that
        // track comes back.
        host.Step(100);
        Assert.False(manager.musicSource.IsPlaying);
    }

    [Fact]
    public void NextScenesManager_ReplacesTheInstance_AndAGoneManagerAnswersNothing()
    {
        // Kept in a local because the next load overwrites the field.
        var first = manager;
        host.Game.Scenes.Load("Sounds");
        host.Step();
        Assert.NotSame(first, manager);
        Assert.Same(manager, SoundManager.Instance);

        host.Register("Empty", _ => { });
        host.Game.Scenes.Load("Empty");
        host.Step();
        Assert.Null(SoundManager.Instance);
        // No assertion follows: the test passes if a request without a manager does not throw.
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
    }
}
