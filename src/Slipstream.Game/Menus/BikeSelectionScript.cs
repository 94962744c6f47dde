using System.Globalization;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// The career's garage ("BikeSelection"): browse the bikes and, on the rider tab, the rider's outfits; buy them with
/// the career's coins ("Coins"); confirm a bike and an outfit ("SelectedBike", "SelectedSkin") and go on to the
/// level selection. Ownership is stored per item as "Bike&lt;i&gt;" and "Skin&lt;i&gt;" = 1. The bike and outfit stored as
/// selected cost nothing on entry, so a fresh install owns bike 0 and outfit 0.
/// </summary>
public sealed class BikeSelectionScript : Component
{
    /// <summary>The rider tab is active: browsing, prices and buying apply to outfits (authored initial value).</summary>
    public bool isPlayerFocused;
    /// <summary>Index of the bike shown.</summary>
    public int selectedBike;
    /// <summary>Index of the outfit shown.</summary>
    public int selectedSkin;
    /// <summary>The player's career coins.</summary>
    public int totalCoins;
    /// <summary>The bike models, one per bike index; only the shown one is active (authored).</summary>
    public List<GameObject> bikes = new();
    /// <summary>Ratings, by bike index (authored).</summary>
    public List<BikeRating> specifications = new();
    /// <summary>Price in coins of each bike (authored; the stored selection's price is zeroed in memory at start).</summary>
    public List<int> bikesPrices = new();
    /// <summary>The rider seated on each bike model, by bike index: the renderer whose materials dress it (authored).</summary>
    public List<MeshRenderer> players = new();
    /// <summary>The outfits, by skin index (authored).</summary>
    public List<PlayerMaterials> playersSkins = new();
    /// <summary>Price in coins of each outfit (authored).</summary>
    public List<int> playersPrices = new();
    /// <summary>The select (play) and buy buttons; their interactable state shows ownership (authored).</summary>
    public GameObject playButton = null!;
    public GameObject unlockButton = null!;
    /// <summary>The price of the item on the active tab, or "Owned"; and the coin balance (authored).</summary>
    public Text priceText = null!;
    public Text coinsText = null!;
    /// <summary>The four ratings of the shown bike (authored).</summary>
    public Text speed = null!;
    public Text acceleration = null!;
    public Text handling = null!;
    public Text control = null!;
    /// <summary>Covers the screen while the next scene loads (authored).</summary>
    public GameObject loadingPanel = null!;
    /// <summary>The showroom camera's animator, with one bool parameter per camera move (authored).</summary>
    public Animator camAnim = null!;
    /// <summary>The ratings panel's animator, with the state "SpecificationsAnim" (authored).</summary>
    public Animator specificationsAnim = null!;

    // ---- Optional dressing of the screen (each may be left unset).

    /// <summary>Shows the name of the item on the active tab.</summary>
    public Text? nameText;
    /// <summary>Display names by bike index and by skin index.</summary>
    public List<string> bikeNames = new();
    public List<string> skinNames = new();
    /// <summary>Bars filled to the four ratings (out of 100), in the order speed, acceleration, handling, control.</summary>
    public List<Image> specificationBars = new();
    /// <summary>Marks shown under the active tab's button.</summary>
    public GameObject? bikeTabMarker;
    public GameObject? playerTabMarker;
    /// <summary>Shown beside the price while the item on the active tab is for sale.</summary>
    public GameObject? priceIcon;
    /// <summary>Says on the BUY button how many coins are missing, and refuses a purchase out loud.</summary>
    public ShopFeedback? shopFeedback;

    // The camera move set last; null while the camera rests at the overview where the scene starts it.
    string? cameraMove;

    /// <summary>The camera's move parameter set last, or null at the scene's start.</summary>
    public string? CameraMove => cameraMove;

    /// <summary>Before the first frame: read the stored choice and coins, and make the chosen bike and outfit owned.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        loadingPanel.SetActive(false);

        selectedBike = StoredProgress.Choice(PreferenceKeys.SelectedBike, Math.Min(bikes.Count, bikesPrices.Count));
        bikesPrices[selectedBike] = 0;
        selectedSkin = StoredProgress.Choice(PreferenceKeys.SelectedSkin, Math.Min(playersSkins.Count, playersPrices.Count));
        playersPrices[selectedSkin] = 0;
        totalCoins = StoredProgress.Balance(PreferenceKeys.Coins);

        ShowSelectedBike(selectedBike);
        // Both prices are 0 now, so these store the chosen bike and outfit as owned without costing anything.
        UnlockBike(true);
        UnlockPlayerSkin(true);
        coinsText.SetNumber(totalCoins);
        ShowTab();
    }

    /// <summary>Shows bike model <paramref name="selectedBike"/> with the shown outfit on its rider, and its ratings.</summary>
    public void ShowSelectedBike(int selectedBike)
    {
        for (int i = 0; i < bikes.Count; i++) bikes[i].SetActive(i == selectedBike);
        ShowSelectedPlayer(selectedSkin);
        SetBikeSpecifications();
        ShowName();
    }

    /// <summary>Dresses the rider of the shown bike in outfit <paramref name="selectedSkin"/>.</summary>
    public void ShowSelectedPlayer(int selectedSkin)
    {
        players[selectedBike].Materials = playersSkins[selectedSkin].materialsList.ToArray();
        ShowName();
    }

    /// <summary>Plays the ratings panel's animation and writes the shown bike's four ratings.</summary>
    public void SetBikeSpecifications()
    {
        specificationsAnim.Play(MenuNames.SpecificationsAnimState);
        var s = specifications[selectedBike];
        speed.SetNumber(s.speed);
        acceleration.SetNumber(s.acceleration);
        handling.SetNumber(s.handling);
        control.SetNumber(s.control);
        if (specificationBars.Count == 4)
        {
            specificationBars[0].FillAmount = s.speed / 100f;
            specificationBars[1].FillAmount = s.acceleration / 100f;
            specificationBars[2].FillAmount = s.handling / 100f;
            specificationBars[3].FillAmount = s.control / 100f;
        }
    }

    /// <summary>Buys the shown bike when asked and affordable, then refreshes its price, the buttons and the balance.</summary>
    public void UnlockBike(bool isBuying) => Unlock(isBuying, PreferenceKeys.Bike(selectedBike), bikesPrices[selectedBike]);

    /// <summary>Buys the shown outfit when asked and affordable, then refreshes its price, the buttons and the balance.</summary>
    public void UnlockPlayerSkin(bool isBuying) => Unlock(isBuying, PreferenceKeys.Skin(selectedSkin), playersPrices[selectedSkin]);

    void Unlock(bool isBuying, string key, int price)
    {
        // Too few coins: nothing is bought (the BUY listener refuses before it gets here).
        if (isBuying && totalCoins >= price)
        {
            Prefs.SetInt(key, 1);
            totalCoins -= price;
            Prefs.SetInt(PreferenceKeys.Coins, totalCoins);
        }
        bool owned = Prefs.GetInt(key) != 0;
        // RIDE looks at both items whichever tab is shown: an owned outfit must not carry an unowned bike through.
        SetInteractable(playButton, ShownChoiceOwned());
        SetInteractable(unlockButton, !owned);
        priceText.Value = owned ? MenuNames.OwnedText : price.ToString(CultureInfo.InvariantCulture);
        priceIcon?.SetActive(!owned);
        coinsText.SetNumber(totalCoins);
        if (!owned) shopFeedback?.Show(price, totalCoins);
    }

    bool ShownChoiceOwned() =>
        Prefs.GetInt(PreferenceKeys.Bike(selectedBike)) != 0 && Prefs.GetInt(PreferenceKeys.Skin(selectedSkin)) != 0;

    static void SetInteractable(GameObject buttonObject, bool value)
    {
        var button = buttonObject.GetComponent<Selectable>();
        if (button != null) button.Interactable = value;
    }

    // ---- Buttons

    /// <summary>The rider tab: moves the camera (to the rider, or back to the overview) and shows the outfit's price.</summary>
    public void PlayerButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        MoveCamera(cameraMove switch
        {
            MenuNames.NToP or MenuNames.BToP => MenuNames.PToN,
            MenuNames.NToB or MenuNames.PToB => MenuNames.BToP,
            _ => MenuNames.NToP,
        });
        isPlayerFocused = true;
        UnlockPlayerSkin(false);
        ShowTab();
    }

    /// <summary>The bike tab: moves the camera (to the bike, or back to the overview) and shows the bike's price.</summary>
    public void BikeButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        MoveCamera(cameraMove switch
        {
            MenuNames.NToP or MenuNames.BToP => MenuNames.PToB,
            MenuNames.NToB or MenuNames.PToB => MenuNames.BToN,
            _ => MenuNames.NToB,
        });
        isPlayerFocused = false;
        UnlockBike(false);
        ShowTab();
    }

    /// <summary>The previous outfit or bike on the active tab, wrapping from the first to the last.</summary>
    public void LeftButtonListener() => Browse(-1);

    /// <summary>The next outfit or bike on the active tab, wrapping from the last to the first.</summary>
    public void RightButtonListener() => Browse(1);

    void Browse(int step)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        if (isPlayerFocused)
        {
            selectedSkin = Wrap(selectedSkin + step, playersSkins.Count);
            ShowSelectedPlayer(selectedSkin);
            UnlockPlayerSkin(false);
        }
        else
        {
            // The newly shown bike's rider keeps the outfit shown.
            selectedBike = Wrap(selectedBike + step, bikes.Count);
            ShowSelectedBike(selectedBike);
            UnlockBike(false);
        }
    }

    static int Wrap(int index, int count) => (index % count + count) % count;

    /// <summary>Buys the item on the active tab.</summary>
    public void UnlockButtonListener()
    {
        int price = isPlayerFocused ? playersPrices[selectedSkin] : bikesPrices[selectedBike];
        if (totalCoins < price && shopFeedback != null)
        {
            shopFeedback.Refuse(price, totalCoins);
            return;
        }
        SoundManager.PlaySound(NameOfSounds.UpgradeSound);
        if (isPlayerFocused) UnlockPlayerSkin(true);
        else UnlockBike(true);
    }

    /// <summary>Confirms the shown bike and outfit, when both are owned, and goes on to the level selection.</summary>
    public void SelectButtonListener()
    {
        // The stored choice is made owned free on the next visit, so an unowned one must never reach the store.
        if (!ShownChoiceOwned()) return;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        Prefs.SetInt(PreferenceKeys.SelectedBike, selectedBike);
        Prefs.SetInt(PreferenceKeys.SelectedSkin, selectedSkin);
        Log.Info(MenuNames.SelectedBikeLog + selectedBike.ToString(CultureInfo.InvariantCulture));
        SceneManager.LoadSceneAsync(SceneNames.LevelSelection);
        loadingPanel.SetActive(true);
    }

    /// <summary>Back to the title menu, keeping the stored choice as it was.</summary>
    public void BackButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        loadingPanel.SetActive(true);
        SceneManager.LoadSceneAsync(SceneNames.TitleMenu);
    }

    /// <summary>Sets exactly one camera move and clears the other five.</summary>
    void MoveCamera(string move)
    {
        var moves = MenuNames.CameraMoves;
        for (int i = 0; i < moves.Length; i++) camAnim.SetBool(moves[i], moves[i] == move);
        cameraMove = move;
    }

    void ShowTab()
    {
        bikeTabMarker?.SetActive(!isPlayerFocused);
        playerTabMarker?.SetActive(isPlayerFocused);
        ShowName();
    }

    void ShowName()
    {
        if (nameText == null) return;
        var names = isPlayerFocused ? skinNames : bikeNames;
        int index = isPlayerFocused ? selectedSkin : selectedBike;
        if (index >= 0 && index < names.Count) nameText.Value = names[index];
    }
}
