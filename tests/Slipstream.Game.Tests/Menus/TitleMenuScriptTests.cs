/*
 * Covers how the title menu reads saved options when it opens, stores and applies them when its
 * controls change, and leaves for the garage or asks to quit. Preferences live in the fixture, so
 * a test that needs saved options writes them before calling Open. The remaining checks compare
 * the controls with the listener, the quality settings and the stored keys.
 */
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

public sealed class TitleMenuScriptTests : IDisposable
{
    readonly MenuFixture menus = new();

    public void Dispose() => menus.Dispose();

    /// <summary>
    /// The script applies saved options as the scene opens, so preferences written after this call
    /// come too late for that.
    /// </summary>
    TitleMenuScript Open() => menus.Open<TitleMenuScript>(SceneNames.TitleMenu);

    [Fact]
    public void FreshInstall_KeepsTheVolumeItPlaysAt_AndStoresNoOptions()
    {
        var title = Open();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, title.volumeSlider.Value);
        // Filling the controls on opening must not count as a choice by the player, or a first
        // start would already store options.
        Assert.False(menus.Prefs.HasKey("volume"));
        Assert.False(menus.Prefs.HasKey("QualityLevelChanged"));
        Assert.Equal(QualitySettings.GetQualityLevel(), title.qualityDropdown.Value);
    }

    [Fact]
    public void SavedOptions_AreApplied()
    {
        menus.Prefs.SetFloat("volume", 0.3f);
        menus.Prefs.SetInt("QualityLevel", 2);
        // The level counts only together with this mark. The next test leaves the mark out and
        // expects the saved level to be ignored.
        menus.Prefs.SetInt("QualityLevelChanged", 1);
        var title = Open();
        Assert.Equal(0.3f, AudioListener.Volume, 3);
        Assert.Equal(0.3f, title.volumeSlider.Value, 3);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, title.qualityDropdown.Value);
    }

    [Fact]
    public void AQualityLevelNotMarkedChosen_IsNotApplied()
    {
        menus.Prefs.SetInt("QualityLevel", 0);
        int before = QualitySettings.GetQualityLevel();
        Open();
        Assert.Equal(before, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Options_StoreAndApplyVolumeAndQuality()
    {
        var title = Open();
        title.optionsButton.Click();
        Assert.True(title.optionsPanel.ActiveSelf);

        // Each assignment both applies and stores its option, with no confirming step. Choosing a
        // quality also writes the mark that lets the level be applied at the next start.
        title.volumeSlider.Value = 0.6f;
        title.qualityDropdown.Value = 0;

        Assert.Equal(0.6f, menus.Prefs.GetFloat("volume"), 3);
        Assert.Equal(0.6f, AudioListener.Volume, 3);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0, menus.Prefs.GetInt("QualityLevel"));
        Assert.Equal(1, menus.Prefs.GetInt("QualityLevelChanged"));
    }

    [Fact]
    public void Career_LoadsTheGarage_AndQuitAsksToClose()
    {
        var title = Open();
        GameObject.Find("Quit Button")!.GetComponent<Button>()!.Click();
        // Quitting only raises a request on the game, so the same scene can go on to test the
        // career button.
        Assert.True(menus.Host.Game.QuitRequested);

        GameObject.Find("Career Button")!.GetComponent<Button>()!.Click();
        // The loading panel shows first, and the scene changes only once loading has been
        // finished.
        Assert.True(title.loadingPanel.ActiveSelf);
        menus.FinishLoading();
        Assert.Equal("BikeSelection", menus.ActiveScene);
    }
}
