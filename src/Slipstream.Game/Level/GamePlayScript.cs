using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Level;

/// <summary>
/// The level controller: one per gameplay scene. It sets a run up from the player's choices in the preference
/// store (bike, rider skin, level), keeps the progress bookkeeping every frame (distance to the finish, the
/// distance meter, the revive point, the revive ring), and owns the run's score counters and panels.
/// </summary>
public sealed partial class GamePlayScript : Component, IReplayState, IBikeRun, IReviveRun
{
    /// <summary>The player's bike, made at start from <see cref="bikes"/>[<see cref="selectedBike"/>].</summary>
    public GameObject? player;
    /// <summary>Finish of the running level, from its <see cref="LevelDesignerScript"/>.</summary>
    public GameObject finalPoint = null!;
    /// <summary>The running level's live-hurdle group; unset when the level has none.</summary>
    public GameObject? liveHurdlesData;
    /// <summary>Straight-line distance from the bike to the finish, metres, refreshed every frame.</summary>
    public float distance;
    /// <summary>Straight-line distance from the bike's start to the finish, metres, taken once at start.</summary>
    public float totalDistance;
    /// <summary>The scene's lane-traffic group (editor-set).</summary>
    public GameObject trafficData = null!;
    /// <summary>The scene's cargo-truck group (editor-set).</summary>
    public GameObject truckData = null!;

    /// <summary>The scene's level controller; every other level-mode component reaches it through this.</summary>
    public static GamePlayScript? Instance;

    /// <summary>Try one level without the menus: the indices below keep their authored values and the store is not read.</summary>
    public bool isTestingMode;
    /// <summary>Scene-local level index 0–4 during the run; level completion rewrites it to the global index.</summary>
    public int selectedLevel;
    /// <summary>Index into <see cref="bikes"/>.</summary>
    public int selectedBike;
    /// <summary>Index into <see cref="playerSkins"/>.</summary>
    public int selectedSkin;
    /// <summary>The level-mode coin balance ("Coins").</summary>
    public int totalCash;
    /// <summary>One bike template per bike index (editor-set).</summary>
    public List<Template> bikes = new();
    /// <summary>One rider outfit per skin index (editor-set).</summary>
    public List<PlayerSkins> playerSkins = new();
    /// <summary>The scene's five level objects, by scene-local index (editor-set).</summary>
    public List<GameObject> levels = new();
    /// <summary>Start of the bike, by scene-local index (editor-set).</summary>
    public List<Transform> spawnPoints = new();
    public GameObject speedBlurEffect = null!;
    public GameObject levelComplete = null!;
    public GameObject levelFail = null!;
    public GameObject levelEndPanels = null!;
    public GameObject pausePanel = null!;
    /// <summary>Progress bar: 0 at the start, 1 at the finish.</summary>
    public Slider distanceMeter = null!;
    public GameObject wrongWayText = null!;
    public GameObject nearPassText = null!;
    public GameObject glassCrackEffect = null!;
    /// <summary>Hit icons: the lives left.</summary>
    public List<GameObject> hitCounts = new();
    public Text distanceCoveredText = null!;
    public Text closeOvertakesText = null!;
    public Text highSpeedText = null!;
    public Text crossOvertakesText = null!;
    public Text missionAccomplisedText = null!;
    public Text levelScoreEarnedText = null!;
    public Text totalCashText = null!;
    public GameObject revivePanel = null!;
    /// <summary>The revive ring, filled 0..1.</summary>
    public Image reviveCircleFill = null!;
    public Text reviveCountdown = null!;
    /// <summary>Covers the screen while another scene loads.</summary>
    public GameObject loadingPanel = null!;
    public bool isGamePaused;
    /// <summary>The run has ended (finish reached, or a crash being handled); a revive clears it.</summary>
    public bool levelEnded;
    /// <summary>The chase camera object: chase camera, camera, audio listener and glow effect (editor-set).</summary>
    public GameObject mainCamera = null!;
    public GameObject crashCamera = null!;
    /// <summary>The scene's sun (editor-set).</summary>
    public Light directionalLight = null!;
    /// <summary>Declared for the high-speed counter; nothing reads it.</summary>
    public Sequence highSpeedCountSequence;
    /// <summary>Whether a crash offers a revive (editor-set).</summary>
    public bool isReviveOn;
    /// <summary>Declared; nothing reads it.</summary>
    public bool isRevived;
    // The revive countdown's handle and the ring flags are internal so the revive flow and the tests can drive them.
    internal Sequence reviveSequence;
    /// <summary>Where a revived bike is put back: its z rides 50 m ahead of the bike; x, y and orientation are authored.</summary>
    public GameObject revivePoint = null!;
    internal bool fillReviveImageCheck;
    internal bool fillingReviveImage;
    /// <summary>Percentage of the course covered.</summary>
    public int distanceCovered;
    /// <summary>Near-pass points, +50 per near pass.</summary>
    public int closeOvertakes;
    /// <summary>Whole seconds of game time in high-speed mode.</summary>
    public int highSpeed;
    /// <summary>Live-hurdle crossings.</summary>
    public int crossOvertakes;
    /// <summary>Completion bonus: 1000 on completion, 0 on failure.</summary>
    public int missionAccomplised;
    /// <summary>The run's score, which is also the coins it earns.</summary>
    public int levelScoreEarned;

    /// <summary>How far ahead of the bike the revive point rides, metres along +z.</summary>
    const float revivePointLead = 50f;

    PlayerVehicleManager? vehicleManager;

    bool IBikeRun.IsOnHold => isGamePaused || levelEnded;
    bool IBikeRun.IsBikeHit => vehicleManager != null && vehicleManager.isHit;
    GameObject? IBikeRun.SpeedBlurEffect => speedBlurEffect;
    void IBikeRun.ShowCrashCamera() => vehicleManager?.ActiveCrashCamera();

    /// <summary>When the scene is built.</summary>
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The start sequence, before the first frame.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        loadingPanel.SetActive(false);
        isGamePaused = false;
        totalCash = StoredProgress.Balance(PreferenceKeys.Coins);
        // The revive video answers to this run.
        if (ShowRewardedVideoScript.instance != null) ShowRewardedVideoScript.instance.gamePlayScript = this;
        if (!isTestingMode) selectedLevel = LevelNumbering.ToSceneLocal(StoredProgress.Choice(PreferenceKeys.SelectedLevel, LevelNumbering.LevelCount));
        OpenSelectedBike();
        OpenSelectedPlayer();
        OpenSelectedLevel();
        RunGhost.Follow(player!.Transform, static () => Time.TimeSinceSceneLoad);
    }

    void OpenSelectedBike()
    {
        if (!isTestingMode) selectedBike = StoredProgress.Choice(PreferenceKeys.SelectedBike, bikes.Count);
        player = bikes[selectedBike].Instantiate(spawnPoints[selectedLevel].Position, Quaternion.Identity);
        var chase = mainCamera.GetComponent<BikeCamera>()!;
        chase.target = player.Transform;
        vehicleManager = player.GetComponent<PlayerVehicleManager>()!;
        chase.BikerMan = vehicleManager.bikerMan.Transform;
        // The bike's camera and rider answer to this run, not to whatever level happens to be loaded.
        chase.Run = this;
        vehicleManager.bikeAnimScript.Run = this;
    }

    void OpenSelectedPlayer()
    {
        if (!isTestingMode) selectedSkin = StoredProgress.Choice(PreferenceKeys.SelectedSkin, playerSkins.Count);
        var rider = player!.GetComponent<PlayerVehicleManager>()!.bikeAnimScript.Transform.GetChild(1);
        var mesh = rider.GameObject.GetComponent<MeshRenderer>()!;
        mesh.Materials = playerSkins[selectedSkin].materialsList.ToArray();
    }

    void OpenSelectedLevel()
    {
        for (int i = 0; i < levels.Count; i++) levels[i].SetActive(i == selectedLevel);
        var designer = levels[selectedLevel].GetComponent<LevelDesignerScript>()!;
        finalPoint = designer.finalPoint;
        totalDistance = Vector3.Distance(player!.Transform.Position, finalPoint.Transform.Position);
        if (designer.liveHurdlesData != null) liveHurdlesData = designer.liveHurdlesData;
    }

    /// <summary>Progress, every frame: also while paused (a zero step leaves the ring as it is) and after the run ended.</summary>
    protected override void Update()
    {
        var bike = player!.Transform.Position;
        distance = Vector3.Distance(bike, finalPoint.Transform.Position);
        float r = distance * 100f / totalDistance;
        distanceCovered = (int)(100f - r);
        distanceMeter.Value = r / -100f + 1f;

        var point = revivePoint.Transform;
        var p = point.Position;
        point.Position = new Vector3(p.X, p.Y, bike.Z + revivePointLead);

        if (fillReviveImageCheck)
        {
            fillingReviveImage = true;
            reviveCircleFill.FillAmount = GameMath.Lerp(reviveCircleFill.FillAmount, 1f, Time.DeltaTime * 0.5f);
        }
    }

    // ---- Hazard switches: traffic, cargo truck or live hurdles, one at a time.

    /// <summary>The cargo truck takes over the road: traffic and the level's live hurdles are switched off.</summary>
    public void UseCargoTruck()
    {
        trafficData.SetActive(false);
        truckData.SetActive(true);
        liveHurdlesData?.SetActive(false);
    }

    /// <summary>Lane traffic takes over the road: the truck and the level's live hurdles are switched off.</summary>
    public void UseTraffic()
    {
        trafficData.SetActive(true);
        truckData.SetActive(false);
        liveHurdlesData?.SetActive(false);
    }

    /// <summary>The bike entered a live-hurdle trigger: its first child (the hurdles) starts, traffic and truck stop.</summary>
    public void UseLiveHurdle(GameObject? liveHurdlesData)
    {
        if (liveHurdlesData != null) liveHurdlesData.Transform.GetChild(0).GameObject.SetActive(true);
        trafficData.SetActive(false);
        truckData.SetActive(false);
    }

    // ---- Pause and the buttons that leave the run.

    public void PauseButtonListener()
    {
        isGamePaused = true;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        SetGlow(false);
        pausePanel.SetActive(true);
        SetBikeControl(false);
        SetListener(false);
        Time.TimeScale = 0f;
    }

    public void ResumeButtonListener()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        pausePanel.SetActive(false);
        SetGlow(true);
        SetBikeControl(true);
        SetListener(true);
        isGamePaused = false;
    }

    public void RestartButtonListener() => LeaveFor(SceneManager.ActiveSceneName);

    public void NextButtonListener() => LeaveFor(SceneNames.LevelSelection);

    public void HomeButtonListener() => LeaveFor(SceneNames.BikeSelection);

    /// <summary>The end panel's REPLAY: watch the run just ridden; the panel is still here afterwards.</summary>
    public void ReplayButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        RunReplays.WatchLastRun();
    }

    void LeaveFor(string sceneName)
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        // The load is requested before the overlay goes up (both land in the same frame), so a scene that is not
        // registered leaves the panel down instead of covering the screen for good.
        SceneManager.LoadSceneAsync(sceneName);
        loadingPanel.SetActive(true);
    }

    /// <summary>The glow effect on the main camera, when the camera has one.</summary>
    void SetGlow(bool on)
    {
        var glow = mainCamera.GetComponent<GlowEffect>();
        if (glow != null) glow.Enabled = on;
    }

    /// <summary>
    /// The rider's control and the bike's sound go together: both stop while paused, at the finish and after a crash.
    /// The engine loops sit on child objects of the bike and play in real time, so every source of the bike is
    /// switched; enabled again, the loops start over and the one-shots wait for their next cue.
    /// </summary>
    void SetBikeControl(bool on)
    {
        if (player == null) return;
        var bike = player.GetComponent<BikeControl>();
        if (bike != null) bike.activeControl = on;
        var sources = player.GetComponentsInChildren<AudioSource>(includeInactive: true);
        for (int i = 0; i < sources.Length; i++) sources[i].Enabled = on;
    }

    void SetListener(bool on)
    {
        var listener = mainCamera.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = on;
    }
}
