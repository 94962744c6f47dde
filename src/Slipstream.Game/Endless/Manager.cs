using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>
/// The one controller of an endless run: start countdown, distance, game-over tally, camera viewpoints and the options
/// panel. Other components of the run find it by type.
/// </summary>
public sealed class Manager : Component, IReplayState
{
    public Vector3 camPos1;
    /// <summary>The second, higher viewpoint: far enough back that a car in an outer lane shows whole.</summary>
    public Vector3 camPos2 = new(10.5f, 6.5f, 0f);
    public string leftKey = "";
    public string rightKey = "";
    public string gameID = "";
    public bool didShowAd;
    /// <summary>Top world speed of the current car, written by the car when it is created.</summary>
    public float carHighSpeed;
    /// <summary>Distance of this run in "KM" (one KM is 200 world-speed-seconds).</summary>
    public static float distance;
    /// <summary>Animated coin tally of the game-over panel; display only.</summary>
    public float coins;
    /// <summary>True while the start countdown runs.</summary>
    public static bool count;
    /// <summary>True once the run has ended.</summary>
    public static bool gameOver;
    public static GameObject? bestDistanceLabel;
    public static GameObject? damageWarning;
    public static GameObject? boostVignette;
    public static GameObject? boostFlash;
    /// <summary>Bonus coins of this run: near misses, wrong-side driving and picked-up coins.</summary>
    public float extraCoins;
    public GameObject? gameUI;
    public GameObject? distanceText;
    public GameObject? gameOverPanel;
    public GameObject? distanceObject;
    public GameObject? gameOverButtons;
    public GameObject? coinText;
    public GameObject? bonusText;
    public GameObject? countDownText;
    public GameObject? bestDistanceText;
    public GameObject? optionsPanel;
    public GameObject? tiltIcon;
    public GameObject? touchIcon;
    public GameObject? adOption;
    public Image? adTimer;
    public Dropdown? qualityDropdown;
    public Animator? screenTransition;
    public Slider? volumeSlider;
    public float camStartTime;
    public float camJourneyLength;
    public bool goToCamPos1;
    public bool goToCamPos2;
    public float countDown;

    /// <summary>The run's distance, bonus and end, for a replay's state hash; between frames, every few seconds.</summary>
    public void AddTo(ref StateHash hash)
    {
        hash.Add(distance);
        hash.Add(extraCoins);
        hash.Add(gameOver);
        hash.Add(count);
    }

    /// <summary>World speed units of travel per second that make one "KM".</summary>
    const float kmPerWorldSpeedSecond = 0.005f;
    /// <summary>Coins paid per "KM", and the tally's count-up rate in coins per second.</summary>
    const float coinsPerKm = 200f;
    const float tallyCoinsPerSecond = 200f;
    /// <summary>Rise of the countdown label in reference pixels per second, and its fade rate in alpha per second.</summary>
    const float countDownRise = 40f, countDownFade = 2f;
    /// <summary>Speed of a camera move between the two viewpoints, units per second.</summary>
    const float cameraSpeed = 10f;
    const string kmSuffix = " KM";
    const string goText = "GO!";

    Transform? mainCamera;
    Animator? cameraIntro;
    ScrollTexture? world;
    Text? distanceLabel, finalDistanceLabel, coinLabel, countDownLabel;
    CanvasGroup? countDownGroup;
    RectTransform? countDownRect;
    Sequence hideBonusTextSequence;
    // The distance label changes only every hundredth of a KM, so it is formatted only then.
    long shownHundredths = -1, shownFinalHundredths = -1;
    int shownCountDown = int.MinValue;

    /// <summary>Before the first frame: resets the run, finds the interface, hides what starts hidden and starts the countdown.</summary>
    protected override void Start()
    {
        ApplyStoredQuality();

        distance = 0f;
        countDown = 3.5f;
        coins = 0f;
        count = true;
        gameOver = false;

        var camera = Camera.Main;
        mainCamera = camera?.Transform;
        cameraIntro = camera?.GetComponent<Animator>();
        camPos1 = mainCamera?.Position ?? Vector3.Zero;
        camJourneyLength = Vector3.Distance(camPos1, camPos2);

        damageWarning = Find(EndlessRunNames.DamageWarning);
        damageWarning?.SetActive(false);

        // Only a stored volume is applied: read as 0, an absent key would start a fresh install silent, as if the
        // sound were broken. Without one the slider shows the volume already playing.
        if (Prefs.HasKey(PreferenceKeys.Volume)) AudioListener.Volume = Prefs.GetFloat(PreferenceKeys.Volume);
        volumeSlider?.SetValueWithoutNotify(AudioListener.Volume);

        FindInterface();

        var target = bestDistanceText?.GetComponent<Text>();
        if (target != null)
            target.Value = "Target: " + (Prefs.GetFloat(PreferenceKeys.BestDistance) + 0.01f).ToString("f2", CultureInfo.InvariantCulture) + kmSuffix;

        distanceLabel = distanceText?.GetComponent<Text>();
        finalDistanceLabel = distanceObject?.GetComponent<Text>();
        coinLabel = coinText?.GetComponent<Text>();
        countDownLabel = countDownText?.GetComponent<Text>();
        countDownGroup = countDownText?.GetComponent<CanvasGroup>();
        countDownRect = countDownText?.GetComponent<RectTransform>();
        world = GameObject.FindObjectOfType<ScrollTexture>();

        StartSequence(CountDown());
    }

    /// <summary>Shows the quality level in the options; a level the player chose is applied first.</summary>
    void ApplyStoredQuality()
    {
        qualityDropdown = Find(EndlessRunNames.QualityDropdown)?.GetComponent<Dropdown>();
        if (Prefs.GetInt(PreferenceKeys.QualityLevelChanged) == 1)
        {
            // A hand-edited preference file may hold any number; the nearest real level stands in for it.
            int level = Math.Clamp(Prefs.GetInt(PreferenceKeys.QualityLevel), 0, QualitySettings.Names.Length - 1);
            QualitySettings.SetQualityLevel(level);
            qualityDropdown?.SetValueWithoutNotify(level);
        }
        else
        {
            qualityDropdown?.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
        }
    }

    /// <summary>Finds the run's interface by name and hides what starts hidden.</summary>
    void FindInterface()
    {
        gameUI = Find(EndlessRunNames.GameUi);
        boostVignette = Find(EndlessRunNames.BoostVignette);
        boostFlash = Find(EndlessRunNames.BoostFlash);
        distanceText = Find(EndlessRunNames.DistanceText);
        bestDistanceLabel = Find(EndlessRunNames.BestDistanceLabel);
        bestDistanceLabel?.SetActive(false);
        gameOverPanel = Find(EndlessRunNames.GameOverPanel);
        distanceObject = Find(EndlessRunNames.Distance);
        gameOverButtons = Find(EndlessRunNames.Buttons);
        coinText = Find(EndlessRunNames.CoinText);
        bonusText = Find(EndlessRunNames.BonusText);
        adOption = Find(EndlessRunNames.AdOption);
        adTimer = Find(EndlessRunNames.AdOptionTimer)?.GetComponent<Image>();
        if (adTimer != null) adTimer.FillAmount = 1f;

        adOption?.SetActive(false);
        gameOverPanel?.SetActive(false);
        gameUI?.SetActive(false);
        boostVignette?.SetActive(false);
        boostFlash?.SetActive(false);
        bonusText?.SetActive(false);

        optionsPanel = Find(EndlessRunNames.OptionsPanel);
        tiltIcon = Find(EndlessRunNames.TiltIcon);
        touchIcon = Find(EndlessRunNames.TouchIcon);
        optionsPanel?.SetActive(false);

        countDownText = Find(EndlessRunNames.CountDownText);
        bestDistanceText = Find(EndlessRunNames.Best);
        screenTransition = Find(EndlessRunNames.ScreenTransition)?.GetComponent<Animator>();
        gameOverButtons?.SetActive(false);
    }

    static GameObject? Find(string name) => GameObject.Find(name);

    /// <summary>Every frame: distance and the game-over tally, then the countdown label, then the camera move.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateDistanceAndTally(dt);
        UpdateCountDown(dt);
        UpdateCamera();
    }

    void UpdateDistanceAndTally(float dt)
    {
        if (!gameOver)
        {
            distance += (world?.scrollSpeed ?? 0f) * kmPerWorldSpeedSecond * dt;
            ShowKm(distanceLabel, ref shownHundredths);
            return;
        }
        if (optionsPanel != null && optionsPanel.ActiveSelf) return;

        gameUI?.SetActive(false);
        gameOverPanel?.SetActive(true);
        ShowKm(finalDistanceLabel, ref shownFinalHundredths);

        float baseCoins = distance * coinsPerKm;
        if (coins < baseCoins)
        {
            coins += tallyCoinsPerSecond * dt;
        }
        else if (coins < baseCoins + extraCoins)
        {
            coins += tallyCoinsPerSecond * dt;
            bonusText?.SetActive(true);
        }
        else
        {
            if (gameOverButtons != null && !gameOverButtons.ActiveSelf) gameOverButtons.SetActive(true);
            // One pending hide is enough: a second one would hide the same text at about the same moment.
            if (bonusText != null && bonusText.ActiveSelf && hideBonusTextSequence.IsDone)
                hideBonusTextSequence = StartSequence(hideBonusText());
        }
        coinLabel?.SetNumber((int)coins);
    }

    /// <summary>Shows the distance as "0.00 KM", formatting only when the hundredths shown change, into the label's own buffer.</summary>
    static void ShowKm(Text? label, ref long shown)
    {
        if (label == null) return;
        long hundredths = (long)Math.Round(distance * 100.0, MidpointRounding.AwayFromZero);
        if (hundredths == shown) return;
        shown = hundredths;
        Span<char> km = stackalloc char[48];
        if (distance.TryFormat(km, out int n, "f2", CultureInfo.InvariantCulture) && kmSuffix.TryCopyTo(km[n..]))
            label.SetChars(km[..(n + kmSuffix.Length)]);
        else label.Value = string.Create(CultureInfo.InvariantCulture, $"{distance:f2}{kmSuffix}");
    }

    void UpdateCountDown(float dt)
    {
        if (countDownText == null) return;
        if (count)
        {
            countDown -= dt;
            if (countDown > 0.5f)
            {
                // The number rounded to the nearest whole, as "f0" shows it; whole numbers are cached strings.
                int shown = (int)MathF.Round(countDown, MidpointRounding.AwayFromZero);
                if (shown != shownCountDown)
                {
                    shownCountDown = shown;
                    countDownLabel?.SetNumber(shown);
                }
            }
            else
            {
                if (countDownLabel != null && !ReferenceEquals(countDownLabel.Value, goText)) countDownLabel.Value = goText;
                RiseCountDown(dt);
            }
            return;
        }
        if (!countDownText.ActiveSelf) return;
        if (countDownGroup != null && countDownGroup.Alpha > 0f)
        {
            countDownGroup.Alpha -= countDownFade * dt;
            RiseCountDown(dt);
        }
        else
        {
            countDownText.SetActive(false);
        }
    }

    void RiseCountDown(float dt)
    {
        // Interface y grows downwards, so rising is a smaller y.
        if (countDownRect != null) countDownRect.AnchoredPosition -= new Vector2(0f, countDownRise * dt);
    }

    void UpdateCamera()
    {
        if (gameOver || mainCamera == null) return;
        float t = camJourneyLength > 0f ? (Time.TimeSinceStart - camStartTime) * cameraSpeed / camJourneyLength : 1f;
        if (goToCamPos2) mainCamera.Position = GameMath.Lerp(camPos1, camPos2, t);
        if (goToCamPos1) mainCamera.Position = GameMath.Lerp(camPos2, camPos1, t);
    }

    // ---- Timed sequences

    /// <summary>The start countdown: 4 s of game time, then the run's interface appears and the camera's intro stops.</summary>
    IEnumerator<Wait> CountDown()
    {
        yield return Wait.Seconds(4f);
        count = false;
        gameUI?.SetActive(true);
        if (cameraIntro != null) cameraIntro.Enabled = false;
    }

    IEnumerator<Wait> hideBonusText()
    {
        yield return Wait.Seconds(2f);
        bonusText?.SetActive(false);
    }

    /// <summary>Covers the screen with the transition, then loads <paramref name="scene"/> 1 s of game time later.</summary>
    IEnumerator<Wait> openScene(string scene)
    {
        screenTransition?.SetBool(EndlessRunNames.TransitionParameter, true);
        // The cover takes the pointer and the keyboard's focus from the buttons under it while the next scene comes,
        // so that a second press cannot start a second load.
        if (screenTransition != null)
        {
            var cover = screenTransition.GetComponent<Graphic>();
            if (cover != null) cover.RaycastTarget = true;
            var group = screenTransition.GetComponent<CanvasGroup>();
            if (group != null) group.BlocksRaycasts = true;
        }
        EventSystem.SetSelected(null);
        yield return Wait.Seconds(1f);
        SceneManager.LoadScene(scene);
    }

    // ---- Interface operations

    /// <summary>Opens the options over the run; during a run it freezes the game until closed.</summary>
    public void openOptionsPanel()
    {
        if (!gameOver) Time.TimeScale = 0f;
        gameUI?.SetActive(false);
        gameOverPanel?.SetActive(false);
        optionsPanel?.SetActive(true);
        MarkSteeringMode();
    }

    public void closeOptionsPanel()
    {
        optionsPanel?.SetActive(false);
        if (gameOver) return; // the next frame brings the game-over panel back
        gameUI?.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>Marks the stored steering mode in the options: 1 is tilt, 0 touch.</summary>
    internal void MarkSteeringMode()
    {
        int mode = Prefs.GetInt(PreferenceKeys.TouchControls);
        if (mode == 1)
        {
            touchIcon?.SetActive(false);
            tiltIcon?.SetActive(true);
        }
        else if (mode == 0)
        {
            tiltIcon?.SetActive(false);
            touchIcon?.SetActive(true);
        }
    }

    public void useTouchControls()
    {
        tiltIcon?.SetActive(false);
        touchIcon?.SetActive(true);
        Prefs.SetInt(PreferenceKeys.TouchControls, 0);
    }

    public void useTiltControls()
    {
        touchIcon?.SetActive(false);
        tiltIcon?.SetActive(true);
        Prefs.SetInt(PreferenceKeys.TouchControls, 1);
    }

    public void SetQuality(int qualityLevel)
    {
        Prefs.SetInt(PreferenceKeys.QualityLevel, qualityLevel);
        QualitySettings.SetQualityLevel(qualityLevel);
        Prefs.SetInt(PreferenceKeys.QualityLevelChanged, 1);
    }

    public void SetVolume()
    {
        float volume = volumeSlider?.Value ?? 0f;
        AudioListener.Volume = volume;
        Prefs.SetFloat(PreferenceKeys.Volume, volume);
    }

    /// <summary>Deletes every saved key of both modes; only the volume is written back.</summary>
    public void DeletePlayerPrefs()
    {
        Prefs.DeleteAll();
        Prefs.SetFloat(PreferenceKeys.Volume, volumeSlider?.Value ?? 0f);
    }

    /// <summary>Starts a camera move to the other viewpoint, from wherever the camera is now.</summary>
    public void changeCameraPosition()
    {
        bool atFirst = mainCamera != null && Vector3.DistanceSquared(mainCamera.Position, camPos1) < 1e-10f;
        goToCamPos2 = atFirst;
        goToCamPos1 = !atFirst;
        camStartTime = Time.TimeSinceStart;
    }

    public void restart() => StartSequence(openScene(SceneManager.ActiveSceneName));

    public void garage() => StartSequence(openScene(SceneNames.Garage));

    /// <summary>The game-over panel's REPLAY: watch the run just driven; the panel is still here afterwards.</summary>
    public void replay() => RunReplays.WatchLastRun();
}
