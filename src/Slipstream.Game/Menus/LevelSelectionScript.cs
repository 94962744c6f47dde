using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// The career's level map ("LevelSelection"): fifteen level buttons by global level index, locked above the highest
/// open level ("totalUnlockedLevels"), and the career coins ("Coins") for show. A level button stores its index as
/// "SelectedLevel" and loads the gameplay scene that holds it; the back button returns to the garage.
/// </summary>
public sealed class LevelSelectionScript : Component
{
    /// <summary>Global index of the level chosen last; 0 when the scene starts.</summary>
    public int selectedLevel;
    /// <summary>Highest open global level index, as stored.</summary>
    public int totalUnlockedLevels;
    /// <summary>The career coins, for show.</summary>
    public int totalCoins;
    /// <summary>One button per level, index = global level index 0–14 (authored).</summary>
    public List<GameObject> levels = new();
    /// <summary>Lock icons, same indices as <see cref="levels"/>, inactive until locked (authored).</summary>
    public List<GameObject> locks = new();
    /// <summary>Shows <see cref="totalCoins"/> (authored).</summary>
    public Text coinsText = null!;
    /// <summary>Covers the screen while the next scene loads (authored).</summary>
    public GameObject loadingPanel = null!;
    /// <summary>Optional marks, same indices as <see cref="levels"/>, shown on the levels already completed.</summary>
    public List<GameObject> completedMarks = new();
    /// <summary>Optional marks, same indices as <see cref="levels"/>; the one on the newest open level is shown.</summary>
    public List<GameObject> nextMarks = new();

    /// <summary>Before the first frame: read progress and coins, and lock the levels not yet open.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        loadingPanel.SetActive(false);
        selectedLevel = 0;
        totalUnlockedLevels = StoredProgress.UnlockedLevels();
        totalCoins = StoredProgress.Balance(PreferenceKeys.Coins);
        coinsText.SetNumber(totalCoins);
        UpdateLockStatus();
        // Every level below the highest open one has been completed; the open one waits, and takes the focus.
        for (int i = 0; i < completedMarks.Count; i++) completedMarks[i].SetActive(i < totalUnlockedLevels);
        for (int i = 0; i < nextMarks.Count; i++) nextMarks[i].SetActive(i == totalUnlockedLevels);
        if (levels.Count > 0) EventSystem.SetSelected(levels[Math.Clamp(totalUnlockedLevels, 0, levels.Count - 1)].GetComponent<Selectable>());
    }

    /// <summary>Makes every level above the highest open one unpressable and shows its lock; the others keep the scene's state.</summary>
    public void UpdateLockStatus()
    {
        // Level 0 is always open: a stored value below 0 is not one the game writes, and is read as 0.
        int firstLocked = totalUnlockedLevels >= levels.Count ? levels.Count : Math.Max(totalUnlockedLevels + 1, 1);
        for (int i = firstLocked; i < levels.Count; i++)
        {
            var button = levels[i].GetComponent<Selectable>();
            if (button != null) button.Interactable = false;
            locks[i].SetActive(true);
        }
    }

    /// <summary>A level button: stores the level and loads the gameplay scene that holds it.</summary>
    public void SelectButtonListener(int levelNumber)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        loadingPanel.SetActive(true);
        selectedLevel = levelNumber;
        Prefs.SetInt(PreferenceKeys.SelectedLevel, levelNumber);
        SceneManager.LoadSceneAsync(LevelNumbering.SceneOf(levelNumber));
    }

    /// <summary>Back to the garage.</summary>
    public void BackButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        loadingPanel.SetActive(true);
        SceneManager.LoadSceneAsync(SceneNames.BikeSelection);
    }
}
