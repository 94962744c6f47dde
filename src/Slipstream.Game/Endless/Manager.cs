using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Endless;

/// <summary>
/// The one controller of an endless run: start countdown, distance, game-over tally, camera viewpoints and the options
/// panel. Other components of the run find it by type.
/// </summary>
public sealed class Manager : Component
{
    public Vector3 camPos1;
    public Vector3 camPos2 = new(8f, 6f, 0f);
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
}
