using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// The title menu ("TitleMenu"), where the window opens: the career (on to the garage), the endless run (its garage),
/// the options (master volume "volume", quality level "QualityLevel" with "QualityLevelChanged") and quit.
/// </summary>
public sealed class TitleMenuScript : Component
{
    /// <summary>The options panel, hidden until the options button opens it (authored).</summary>
    public GameObject optionsPanel = null!;
    /// <summary>Master volume 0..1 (authored).</summary>
    public Slider volumeSlider = null!;
    /// <summary>The quality levels by index (authored).</summary>
    public Dropdown qualityDropdown = null!;
    /// <summary>Covers the screen while the next scene loads (authored).</summary>
    public GameObject loadingPanel = null!;
    /// <summary>The button that opens the options, focused again when they close (authored).</summary>
    public Button optionsButton = null!;

    /// <summary>Before the first frame: the music, and the saved options shown and applied.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        loadingPanel.SetActive(false);
        optionsPanel.SetActive(false);

        // With no volume saved the game keeps playing at the volume it has, rather than starting silent, until the
        // player moves the slider.
        StoredOptions.Apply();
        volumeSlider.SetValueWithoutNotify(AudioListener.Volume);
        qualityDropdown.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
    }

    /// <summary>The career: on to the garage.</summary>
    public void CareerButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        loadingPanel.SetActive(true);
        SceneManager.LoadSceneAsync(SceneNames.BikeSelection);
    }

    /// <summary>The endless run: on to its garage.</summary>
    public void EndlessButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        loadingPanel.SetActive(true);
        SceneManager.LoadSceneAsync(SceneNames.Garage);
    }

    public void OptionsButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        optionsPanel.SetActive(true);
        EventSystem.SetSelected(volumeSlider);
    }

    public void CloseOptionsButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        optionsPanel.SetActive(false);
        EventSystem.SetSelected(optionsButton);
    }

    /// <summary>The volume slider: the master volume at once, stored for every later start.</summary>
    public void VolumeChanged(float volume)
    {
        AudioListener.Volume = volume;
        Prefs.SetFloat(PreferenceKeys.Volume, volume);
    }

    /// <summary>The quality dropdown: the level at once, stored and marked as chosen.</summary>
    public void QualityChanged(int level)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        QualitySettings.SetQualityLevel(level);
        Prefs.SetInt(PreferenceKeys.QualityLevel, level);
        Prefs.SetInt(PreferenceKeys.QualityLevelChanged, 1);
    }

    public void QuitButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        Application.Quit();
    }
}
