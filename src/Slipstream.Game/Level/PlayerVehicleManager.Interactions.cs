using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Game.Motorbike;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Level;

// What the bike's trigger contacts mean in a level: traffic hits and the crash they lead to, near passes, repairs,
// stunt slow motion, hazard switches, the finish and fatal drops; and, each frame, the crash hand-over and the
// wrong-way warning.
public sealed partial class PlayerVehicleManager
{
    /// <summary>Bike speed from which entering a vehicle's near-pass zone qualifies.</summary>
    public const float NearPassSpeed = 50f;
    /// <summary>Points per near pass.</summary>
    public const int NearPassPoints = 50;
    /// <summary>The hit that crashes the bike.</summary>
    public const int CrashHitCount = 3;
    /// <summary>Seconds of game time of the hit grace and of the cracked glass.</summary>
    const float hitGraceSeconds = 5f, glassSeconds = 5f;
    /// <summary>Yaw range, degrees inclusive, in which the bike faces back down the road.</summary>
    public const float WrongWayMinYaw = 110f, WrongWayMaxYaw = 250f;
    /// <summary>Stunt slow motion.</summary>
    const float stuntTimeScale = 0.2f;
    /// <summary>The glass crack turns by a whole number of degrees from 0 to this, inclusive, each hit.</summary>
    const int glassMaxTurnDegrees = 178;

    // Near-pass permission of the vehicle whose zone was last entered at a qualifying speed.
    bool isTrafficAllowingNearPass;

    // The bike controller beside this component; rig tests build a manager without one.
    BikeControl? bike;
    RideSounds? rideSounds;

    // Before the first frame.
    protected override void Start()
    {
        bike = GetComponent<BikeControl>();
        rideSounds = GetComponent<RideSounds>();
        isHit = false;
        hitCount = 0;
        qualifiedForNearPass = false;
        isTrafficAllowingNearPass = false;
        if (bike != null) defaultBrakePower = bike.bikeSetting.brakePower;
        UpdateHitCounts(0);
    }

    // Frame update: hand a fresh crash over to the level controller, and warn when riding the wrong way.
    protected override void Update()
    {
        var level = GamePlayScript.Instance;
        if (level == null || bike == null) return;
        if (bike.crash && !level.levelEnded)
        {
            explosionEffect?.SetActive(true);
            // The sequence sets levelEnded at once, so this starts once per crash.
            StartSequence(level.ShowLevelFailAfter());
        }
        if (!bike.crash)
        {
            float yaw = Transform.EulerAngles.Y % 360f;
            if (yaw < 0f) yaw += 360f;
            playerRotation = yaw;
            bool wrongWay = IsWrongWay(yaw);
            var warning = level.wrongWayText;
            if (warning != null && warning.ActiveSelf != wrongWay) warning.SetActive(wrongWay);
        }
    }

    /// <summary>True when a yaw (degrees, 0 ≤ yaw &lt; 360) faces back down the road: 110 to 250, both included.</summary>
    public static bool IsWrongWay(float yaw) => yaw >= WrongWayMinYaw && yaw <= WrongWayMaxYaw;

    // After a physics step, when the bike starts overlapping a trigger volume (or a traffic body its trigger).
    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    // After a physics step, when an overlap with a trigger volume ends: leaving a near-pass zone counts the pass.
    protected override void OnTriggerExit(Collider other) => TriggerExited(other);

    // After a physics step, when the bike's body starts touching a solid collider. Traffic bodies, dropped loads and
    // hurdles are solid, so their touch is the traffic contact: it goes through the same rule as a trigger would.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(LevelRunNames.TrafficTag)) TriggerEntered(collision.Collider);
    }

    /// <summary>The contact rules, by the other collider's tag; a crashed bike ignores every contact.</summary>
    internal void TriggerEntered(Component other)
    {
        if (bike == null || bike.crash) return;
        var level = GamePlayScript.Instance;
        if (level == null) return;
        switch (other.Tag)
        {
            case LevelRunNames.TrafficTag:
                if (!isHit) CountHit(other);
                break;
            case LevelRunNames.NearPassCheckTag:
                if (bike.speed >= NearPassSpeed)
                {
                    qualifiedForNearPass = true;
                    var vehicle = other.Transform.Parent?.GameObject.GetComponent<TrafficVehicleController>();
                    isTrafficAllowingNearPass = vehicle != null && vehicle.allowNearPass;
                }
                break;
            case LevelRunNames.PowerUpTag:
                Repair(other.GameObject);
                break;
            case LevelRunNames.StuntTriggerTag:
                Time.TimeScale = stuntTimeScale;
                ActiveStuntCamera1();
                break;
            case LevelRunNames.HurdleTriggerTag:
                Time.TimeScale = 1f;
                break;
            case LevelRunNames.StreetTag:
                if (!level.isGamePaused && !level.levelEnded)
                {
                    Time.TimeScale = 1f;
                    ActiveMainCamera();
                }
                break;
            case LevelRunNames.TruckTriggerTag:
                level.UseCargoTruck();
                break;
            case LevelRunNames.TrafficTriggerTag:
                level.UseTraffic();
                break;
            case LevelRunNames.LiveHurdleTriggerTag:
                level.UseLiveHurdle(other.GameObject);
                level.crossOvertakes += 1;
                break;
            case LevelRunNames.FinalPointTag:
                if (level.levelEnded) break;
                // The percentage was last taken a frame short of the finish volume; reaching it is the whole course.
                level.distanceCovered = Math.Max(level.distanceCovered, 100);
                level.ShowLevelComplete();
                break;
            case LevelRunNames.DropTriggerTag:
                bikeAnimScript.CrashBike();
                break;
        }
    }

    /// <summary>Leaving a near-pass zone counts the pass when the zone qualified and its vehicle allowed it.</summary>
    internal void TriggerExited(Component other)
    {
        if (bike == null || bike.crash || other.Tag != LevelRunNames.NearPassCheckTag) return;
        if (!qualifiedForNearPass || !isTrafficAllowingNearPass) return;
        var level = GamePlayScript.Instance;
        if (level == null) return;
        level.nearPassText.SetActive(true);
        level.closeOvertakes += NearPassPoints;
        rideSounds?.NearPass(other.Transform.Parent ?? other.Transform);
    }

    void CountHit(Component other)
    {
        isHit = true;
        hitCount += 1;
        UpdateHitCounts(hitCount);
        qualifiedForNearPass = false;
        StartSequence(ShowGlassEffect());
        if (vibrateOnCollision) Input.Vibrate();
        var vehicle = other.GetComponentInParent<TrafficVehicleController>();
        if (vehicle != null) StartSequence(vehicle.allowForNearMissAfterHit());
        if (hitCount == 1)
        {
            whiteSmokeEffect?.SetActive(true);
            blackSmokeEffect?.SetActive(false);
        }
        else if (hitCount == 2)
        {
            whiteSmokeEffect?.SetActive(false);
            blackSmokeEffect?.SetActive(true);
        }
        else
        {
            whiteSmokeEffect?.SetActive(false);
            blackSmokeEffect?.SetActive(false);
            explosionEffect?.SetActive(true);
            bikeAnimScript.CrashBike();
        }
        StartSequence(NextHitWait());
    }

    void Repair(GameObject powerUp)
    {
        if (hitCount > 0) hitCount -= 1;
        if (healEffect != null)
        {
            healEffect.SetActive(true);
            healEffect.GetComponent<ParticleSystem>()?.Play();
            // The pick-up's chime, from the effect itself, so that it plays for every repair kit.
            healEffect.GetComponent<AudioSource>()?.Play();
        }
        UpdateHitCounts(hitCount);
        GameObject.Destroy(powerUp);
        whiteSmokeEffect?.SetActive(hitCount == 1);
        blackSmokeEffect?.SetActive(hitCount == 2);
    }

    /// <summary>Shows the hit icons for the lives left: icon i is shown exactly when i ≥ the hits taken.</summary>
    public void UpdateHitCounts(int hitsLeft)
    {
        var level = GamePlayScript.Instance;
        if (level == null) return;
        var icons = level.hitCounts;
        for (int i = 0; i < icons.Count; i++) icons[i].SetActive(i >= hitsLeft);
    }

    /// <summary>A revive: no hits, every icon back, damage effects off, the chase camera on.</summary>
    public void ReviveBike()
    {
        hitCount = 0;
        UpdateHitCounts(0);
        explosionEffect?.SetActive(false);
        whiteSmokeEffect?.SetActive(false);
        blackSmokeEffect?.SetActive(false);
        ActiveMainCamera();
    }

    // A hit starts both sequences again, in the middle of a ride: their steps are made with the bike.
    readonly RepeatableSteps glassCrack, hitGrace;

    public PlayerVehicleManager()
    {
        glassCrack = new RepeatableSteps(GlassCrackStep);
        hitGrace = new RepeatableSteps(HitGraceStep);
    }

    /// <summary>The cracked glass over the view, turned at random, for <see cref="glassSeconds"/> s of game time.</summary>
    IEnumerator<Wait> ShowGlassEffect() => glassCrack.Begin();

    bool GlassCrackStep(ref int step, out Wait wait)
    {
        wait = default;
        var glass = GamePlayScript.Instance!.glassCrackEffect;
        if (step == 1)
        {
            glass.SetActive(false);
            return false;
        }
        // Reduced motion: no cracked-glass overlay over the view.
        if (GameSettings.Current.ReducedMotion.Value) return false;
        glass.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, GameRandom.RangeInclusive(0, glassMaxTurnDegrees)));
        glass.SetActive(true);
        step = 1;
        wait = Wait.Seconds(glassSeconds);
        return true;
    }

    /// <summary>No further hit counts for <see cref="hitGraceSeconds"/> s of game time.</summary>
    IEnumerator<Wait> NextHitWait() => hitGrace.Begin();

    bool HitGraceStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(hitGraceSeconds);
        if (step++ == 0) return true;
        isHit = false;
        return false;
    }
}
