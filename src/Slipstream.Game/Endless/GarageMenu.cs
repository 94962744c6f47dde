using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>
/// The endless run's garage (scene "Garage"): one car at a time on the turntable "Platform", its name, top speed and,
/// while locked, its price; buying with the endless-run coins ("coins"); and the location panel that opens an endless
/// scene. The car shown is the stored "selectedCar", owned or not, and it is the one the run places. Ownership is
/// stored under each car's own name (1 = owned); the first car is owned from the start.
/// </summary>
// The scene contract names this component in lower case, like the rest of the endless run's family.
#pragma warning disable CS8981
public sealed class GarageMenu : Component
#pragma warning restore CS8981
{
    /// <summary>Shows the top speed of the car shown (authored).</summary>
    public Slider speedSlider = null!;
    /// <summary>The cars in browsing order (authored).</summary>
    public List<Car> cars = new();
    /// <summary>The objects "Start panel" and "start panel content", found when the garage starts.</summary>
    public static GameObject? startPanel;
    public static GameObject? startPanelContent;
    public Animator screenTransition = null!;
    /// <summary>The copy of the shown car, on the turntable.</summary>
    public GameObject? currentCar;
    public GameObject leftButton = null!;
    public GameObject rightButton = null!;
    public Text carName = null!;
    public GameObject carLock = null!;
    public Text carPrice = null!;
    public Text coinsLabel = null!;
    public GameObject locationPanel = null!;
    public GameObject buyWarning = null!;
    public Text newCarLabel = null!;
    public AudioSource buttonAudio = null!;
    public AudioSource buttonAudioShort = null!;
    /// <summary>Where "New car label" starts rising from (interface units, y down).</summary>
    public Vector2 newCarLabelStartPos;
    /// <summary>The start panel is fading out.</summary>
    public bool fading;
    /// <summary>The "unlocked" label is fading out.</summary>
    public bool newCarFade;

    // ---- Optional dressing (each may be left unset): where the keyboard's focus goes as panels open and close.

    /// <summary>Focused when the garage opens, on the start panel.</summary>
    public Selectable? playButton;
    /// <summary>Focused when browsing starts (the start panel is gone) and when a panel over it closes: the race
    /// button for an owned car, the locked panel's buy button for a locked one.</summary>
    public Selectable? raceButton;
    public Selectable? buyButton;
    /// <summary>Says on the buy button how many coins are missing, and refuses a purchase out loud.</summary>
    public ShopFeedback? shopFeedback;
    /// <summary>Focused when the buy confirmation opens.</summary>
    public Selectable? confirmBuyButton;
    /// <summary>Focused when the location panel opens.</summary>
    public Selectable? firstLocationButton;

    /// <summary>Bars filled to the shown car's boost and steering, out of <see cref="BoostScale"/> and <see cref="SteeringScale"/>.</summary>
    public Image? boostBar;
    public Image? steeringBar;
    /// <summary>Names the car and its price on the buy confirmation.</summary>
    public Text? buyWarningText;
    /// <summary>Shows the best distance so far ("bestDistance") on the start panel.</summary>
    public Text? bestDistanceLabel;

    /// <summary>A full boost bar: world speed added by the strongest boost.</summary>
    public const float BoostScale = 20f;
    /// <summary>A full steering bar: the nimblest sideways speed factor.</summary>
    public const float SteeringScale = 2.2f;

    CanvasGroup startPanelGroup = null!;
    CanvasGroup newCarLabelGroup = null!;

    // The rise of the unlocked label, in interface units per second (up the screen), and the start panel's fade rate.
    const float newCarRiseSpeed = 20f;
    const float startPanelFadeRate = 2f;
    const float transitionSeconds = 1f;
    const float newCarHoldSeconds = 1f;

    int SelectedCar => Prefs.GetInt(PreferenceKeys.SelectedCar);

    /// <summary>Before the first frame: the first car owned, the panels found and set, the shown car on the turntable.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        // A stored index the list does not have (a hand-edited or older save) shows the first car rather than failing.
        if (StoredProgress.Choice(PreferenceKeys.SelectedCar, cars.Count) != SelectedCar) Prefs.SetInt(PreferenceKeys.SelectedCar, 0);
        Prefs.SetInt(cars[0].carName, 1);

        carLock = GameObject.Find(GarageNames.LockedCarPanel)!;
        carPrice = GameObject.Find(GarageNames.CarPrice)!.GetComponent<Text>()!;
        carPrice.SetNumber(cars[SelectedCar].carPrice);

        startPanel = GameObject.Find(GarageNames.StartPanel);
        startPanelContent = GameObject.Find(GarageNames.StartPanelContent);
        startPanel!.SetActive(true);
        startPanelContent!.SetActive(true);
        startPanelGroup = GroupOf(startPanel);

        locationPanel = GameObject.Find(GarageNames.LocationPanel)!;
        locationPanel.SetActive(false);
        buyWarning = GameObject.Find(GarageNames.BuyWarning)!;
        buyWarning.SetActive(false);

        coinsLabel = GameObject.Find(GarageNames.Coins)!.GetComponent<Text>()!;
        coinsLabel.SetNumber(StoredProgress.Balance(PreferenceKeys.EndlessCoins));

        screenTransition = GameObject.Find(GarageNames.ScreenTransition)!.GetComponent<Animator>()!;
        leftButton = GameObject.Find(GarageNames.Left)!;
        rightButton = GameObject.Find(GarageNames.Right)!;
        newCarLabel = GameObject.Find(GarageNames.NewCarLabel)!.GetComponent<Text>()!;
        carName = GameObject.Find(GarageNames.CarName)!.GetComponent<Text>()!;
        newCarLabelStartPos = newCarLabel.RectTransform.AnchoredPosition;
        newCarLabelGroup = GroupOf(newCarLabel.GameObject);
        newCarLabel.GameObject.SetActive(false);

        if (bestDistanceLabel != null)
        {
            float best = Prefs.GetFloat(PreferenceKeys.BestDistance);
            bestDistanceLabel.Value = best > 0f ? "BEST  " + best.ToString("0.00", CultureInfo.InvariantCulture) + " KM" : "";
        }

        checkCarSettings();
        var sources = GameObject.GetComponents<AudioSource>();
        buttonAudio = sources[0];
        buttonAudioShort = sources[1];
        checkButtons();
        if (playButton != null) EventSystem.SetSelected(playButton);
    }

    // The opacity of a panel or label is its canvas group's; one is added if the scene gave it none.
    static CanvasGroup GroupOf(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    /// <summary>Puts a copy of the selected car on the turntable, still and silent, and shows its name, speed and lock.</summary>
    void checkCarSettings()
    {
        int i = SelectedCar;
        var car = cars[i];
        currentCar = car.carTemplate.Instantiate(Vector3.Zero, Transform.Rotation);
        currentCar.Transform.SetParent(GameObject.Find(GarageNames.Platform)!.Transform, worldPositionStays: true);
        currentCar.AddComponent<ShowroomDrop>();

        var controls = currentCar.GetComponent<CarControls>()!;
        controls.magnetObject?.SetActive(false);
        controls.Enabled = false;
        currentCar.GetComponent<AudioSource>()?.Stop();

        carName.Value = car.carName;
        speedSlider.Value = controls.highSpeed;
        if (boostBar != null) boostBar.FillAmount = controls.boostSpeed / BoostScale;
        if (steeringBar != null) steeringBar.FillAmount = controls.movespeed / SteeringScale;

        if (Prefs.GetInt(car.carName) != 0) carLock.SetActive(false);
        else
        {
            carLock.SetActive(true);
            carPrice.SetNumber(car.carPrice);
            shopFeedback?.Show(car.carPrice, StoredProgress.Balance(PreferenceKeys.EndlessCoins));
        }
    }

    /// <summary>Shows "Left" except at the first car and "Right" except at the last.</summary>
    void checkButtons()
    {
        int i = SelectedCar;
        leftButton.SetActive(i > 0);
        rightButton.SetActive(i + 1 != cars.Count);
    }

    /// <summary>"Left" (−1) and "Right" (+1): stores the next car as selected at once, owned or not, and shows it.</summary>
    public void changeSelected(int direction)
    {
        buttonAudioShort.Play();
        Prefs.SetInt(PreferenceKeys.SelectedCar, SelectedCar + direction);
        GameObject.Destroy(currentCar);
        checkCarSettings();
        checkButtons();
        // Keep the keyboard's focus on something that is still there: the race button hides under the locked panel,
        // and an arrow goes at either end of the list.
        var focus = EventSystem.CurrentSelected;
        if (focus != null && (focus == raceButton || focus == buyButton || !focus.GameObject.ActiveInHierarchy)) FocusMain();
    }

    // The race button for an owned car, the buy button for a locked one.
    void FocusMain()
    {
        var main = carLock.ActiveSelf ? buyButton : raceButton;
        if (main != null) EventSystem.SetSelected(main);
    }

    /// <summary>The locked panel's buy button: opens the confirmation, only when the coins cover the price.</summary>
    public void buyCar()
    {
        var car = cars[SelectedCar];
        int coins = StoredProgress.Balance(PreferenceKeys.EndlessCoins);
        if (coins < car.carPrice)
        {
            shopFeedback?.Refuse(car.carPrice, coins);
            return;
        }
        buttonAudio.Play();
        if (buyWarningText != null)
            buyWarningText.Value = car.carName + " for " + car.carPrice.ToString(CultureInfo.InvariantCulture) + " coins";
        buyWarning.SetActive(true);
        // The question opens on its harmless answer (cancel): a second Enter must not spend the coins.
        EventSystem.SetSelected(null);
    }

    /// <summary>
    /// The confirmation's accept: pays for the shown car and owns it. Only the confirmation reaches it, and that opens
    /// only when the coins suffice, so the balance is not tested again.
    /// </summary>
    public void buy()
    {
        buttonAudio.Play();
        var car = cars[SelectedCar];
        int coins = StoredProgress.Balance(PreferenceKeys.EndlessCoins) - car.carPrice;
        Prefs.SetInt(PreferenceKeys.EndlessCoins, coins);
        coinsLabel.SetNumber(coins);
        Prefs.SetInt(car.carName, 1);
        carLock.SetActive(false);
        buyWarning.SetActive(false);
        StartSequence(newCar(car.carName));
        FocusMain();
    }

    /// <summary>The confirmation's cancel.</summary>
    public void cancel()
    {
        buttonAudio.Play();
        buyWarning.SetActive(false);
        FocusMain();
    }

    /// <summary>Opens the location panel, whether the shown car is owned or not.</summary>
    public void race()
    {
        buttonAudio.Play();
        locationPanel.SetActive(true);
        if (firstLocationButton != null) EventSystem.SetSelected(firstLocationButton);
    }

    /// <summary>Closes the location panel.</summary>
    public void back()
    {
        buttonAudioShort.Play();
        locationPanel.SetActive(false);
        FocusMain();
    }

    /// <summary>The start panel's play: fades the panel out to the browsing screen.</summary>
    public void play()
    {
        buttonAudio.Play();
        fading = true;
    }

    public void quit() => Application.Quit();

    /// <summary>A location button: covers the screen and loads that endless scene a second later.</summary>
    public void openScene(string scene)
    {
        buttonAudioShort.Play();
        StartSequence(loadScene(scene));
    }

    /// <summary>Back to the title menu, through the same screen transition.</summary>
    public void titleMenu() => openScene(SceneNames.TitleMenu);

    IEnumerator<Wait> loadScene(string scene)
    {
        screenTransition.SetBool(GarageNames.TransitionParameter, true);
        // The cover takes the pointer and the keyboard's focus from the controls under it while the next scene comes.
        var cover = screenTransition.GetComponent<Graphic>();
        if (cover != null) cover.RaycastTarget = true;
        EventSystem.SetSelected(null);
        yield return Wait.Seconds(transitionSeconds);
        SceneManager.LoadScene(scene);
    }

    IEnumerator<Wait> newCar(string name)
    {
        newCarLabelGroup.Alpha = 1f;
        newCarLabel.Value = name + GarageNames.UnlockedSuffix;
        newCarLabel.RectTransform.AnchoredPosition = newCarLabelStartPos;
        newCarLabel.GameObject.SetActive(true);
        yield return Wait.Seconds(newCarHoldSeconds);
        newCarFade = true;
    }

    /// <summary>Every frame: the start panel's fade, and the unlocked label rising and then fading.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (fading)
        {
            if (startPanelGroup.Alpha > 0f) startPanelGroup.Alpha -= startPanelFadeRate * dt;
            if (startPanelGroup.Alpha <= 0f)
            {
                fading = false;
                startPanel!.SetActive(false);
                // The panel covered the screen until now, so the focus can only move onto it once it is gone.
                FocusMain();
            }
        }

        if (newCarLabel.GameObject.ActiveSelf)
        {
            // Interface y runs down the screen, so rising lowers it.
            newCarLabel.RectTransform.AnchoredPosition -= new Vector2(0f, newCarRiseSpeed * dt);
            if (newCarFade)
            {
                if (newCarLabelGroup.Alpha > 0f) newCarLabelGroup.Alpha -= dt;
                if (newCarLabelGroup.Alpha <= 0f)
                {
                    newCarFade = false;
                    newCarLabel.GameObject.SetActive(false);
                }
            }
        }
    }
}
