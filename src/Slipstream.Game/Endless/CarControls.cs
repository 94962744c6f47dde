using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>
/// The player's vehicle in the endless run. It never drives forward: the world streams past along +x while it slides
/// in during the countdown and is steered sideways along z. This half holds its set-up, steering, the body's turn and
/// the wrong-side bonus; its hits, near misses and power-ups are in the other half.
/// </summary>
public sealed partial class CarControls : Component
{
    public float movespeed;
    public float moveRange;
    public int highSpeed;
    public int boostSpeed;
    public float boostLength;
    public Template? sparks;
    public ParticleSystem? boostParticles;
    public bool vibrateOnCollision;
    public int maxSteerRotation;
    public float steerRotationSpeed;
    public float nearMissDistance;
    public Template? nearMissCoinEffect;
    public GameObject? motorRider;
    public Template? motorRiderRagdoll;
    public float coinMagnetTime;
    public GameObject? magnetObject;
    public bool magnet;
    public bool crash;
    public int collisionCount;
    public GameObject? smoke;
    public GameObject? carMesh;
    public GameObject? wrongDirectionLabel;
    public AudioSource? carAudioNormal;
    public AudioSource? carAudioBoost;
    public Sequence boostSequence;
    public Sequence magnetSequence;
    public ObjectPool? objectPool;
    public Vector3 currentPos;
    public Vector3 lastPos;
    public float minMoveDistanceToRotate = 0.02f;
    public float rotation;
    public float lastDistance;
    public Manager? manager;
    public CarSpawner? carSpawner;
    public ScrollTexture? scrollTextureScript;

    /// <summary>
    /// Which half of the screen the autopilot holds, as a finger would: −1 left, +1 right, 0 none. Read like a held
    /// pointer under touch steering; written by <see cref="EndlessAutopilot"/>.
    /// </summary>
    internal int autopilotSide;

    // Sideways speeds: touch moves this many units per second per movespeed, tilt this many per g per movespeed.
    const float touchRate = 5f, tiltRate = 15f;
    /// <summary>Slide-in, units per frame (not per second, on purpose: the slide takes about 80 frames).</summary>
    const float slideInStep = 0.1f;
    /// <summary>The car's resting x after the slide-in.</summary>
    const float restX = 2f;
    /// <summary>How far inside the bounds tilt steering holds the car.</summary>
    const float tiltInset = 0.001f;
    const float coinsPerKm = 200f;
    /// <summary>The motorcycle's steer angle may reach this many times the car's limit.</summary>
    const int motorcycleAngleFactor = 7;
    const float motorcycleHeadingDivisor = 1.7f;

    /// <summary>
    /// The car driving in the scene now: the enabled, active one (there is at most one). Coins read it every frame
    /// instead of searching the scene for it; null once the crash has removed the car, and in the garage, where the
    /// shown car's component is disabled.
    /// </summary>
    public static CarControls? Driving => GameHost.TryGetCurrent(out var host) ? host.State<DrivingCar>().car : null;

    /// <summary>Per host, so that a second host in the process (a replay being watched) has its own car.</summary>
    sealed class DrivingCar
    {
        public CarControls? car;
    }

    bool inGarage;
    bool isMotorcycle;
    Collider? firstCollider;
    AudioSource? hitAudio;
    readonly List<Collider> colliders = new(4);

    /// <summary>On creation: outside the garage, tells the run its top speed and finds the spawner and the pool.</summary>
    protected override void Awake()
    {
        inGarage = SceneManager.ActiveSceneName == SceneNames.Garage;
        if (inGarage) return;
        manager = GameObject.FindObjectOfType<Manager>();
        if (manager != null) manager.carHighSpeed = highSpeed;
        carSpawner = GameObject.FindObjectOfType<CarSpawner>();
        objectPool = GameObject.FindObjectOfType<ObjectPool>();
    }

    protected override void OnEnable() => GameObject.Scene.Host.State<DrivingCar>().car = this;

    protected override void OnDisable()
    {
        var driving = GameObject.Scene.Host.State<DrivingCar>();
        if (driving.car == this) driving.car = null;
    }

    /// <summary>Before the first frame: finds the car's parts, sounds and the wrong-way label, and hides what starts hidden.</summary>
    protected override void Start()
    {
        smoke = Transform.Find(EndlessRunNames.Smoke)?.GameObject;
        smoke?.SetActive(false);
        magnetObject?.SetActive(false);
        boostParticles?.Stop();

        carMesh = Transform.Find(EndlessRunNames.CarMesh)?.GameObject;
        scrollTextureScript = GameObject.FindObjectOfType<ScrollTexture>();

        var sources = GameObject.GetComponents<AudioSource>();
        carAudioNormal = sources.Length > 0 ? sources[0] : null;
        carAudioBoost = sources.Length > 1 ? sources[1] : null;
        hitAudio = sources.Length > 2 ? sources[2] : null;

        if (carMesh != null) rotation = SignedYaw(carMesh.Transform.LocalEulerAngles.Y);
        wrongDirectionLabel = manager?.gameUI?.Transform.Find(EndlessRunNames.WrongDirectionLabel)?.GameObject;

        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        firstCollider = colliders.Count > 0 ? colliders[0] : null;
        isMotorcycle = GameObject.Name == EndlessRunNames.MotorcycleClone;
    }

    /// <summary>Angles come back as 0..360; the steer angle counts either way from straight ahead.</summary>
    static float SignedYaw(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Every frame: the body's turn, steering, slide-in or crash drift, the wrong-side bonus, then near misses.</summary>
    protected override void Update()
    {
        if (inGarage) return;
        float dt = Time.DeltaTime;
        bool tilt = Prefs.GetInt(PreferenceKeys.TouchControls) != 0;
        updateRotation(dt, tilt);
        Steer(dt, tilt);

        var position = Transform.Position;
        if (Manager.count && position.X > restX) Transform.Translate(new Vector3(-slideInStep, 0f, 0f));
        // A crashed car stays where it was hit: drifting back towards the camera, a car in an outer lane would leave the
        // picture within a few frames, and one in the middle would slide under the camera before the run ends.

        WrongSide();
        lastDistance = Manager.distance;
        if (firstCollider != null && firstCollider.Enabled) checkForNearMiss();
    }

    void Steer(float dt, bool tilt)
    {
        float z = Transform.Position.Z;
        if (tilt)
        {
            if (z > -moveRange && z < moveRange)
                Transform.Translate(new Vector3(0f, 0f, Input.Acceleration.X * movespeed * dt * tiltRate));
            var p = Transform.Position;
            if (p.Z >= moveRange) Transform.Position = new Vector3(p.X, p.Y, moveRange - tiltInset);
            else if (p.Z <= -moveRange) Transform.Position = new Vector3(p.X, p.Y, tiltInset - moveRange);
            return;
        }

        var state = GameHost.Current.Input.Current;
        int half = state.ScreenWidth / 2;
        float pointerX;
        if (Input.GetMouseButton(0) && !EventSystem.IsPointerOverGameObject())
        {
            pointerX = state.PointerPosition.X;
        }
        else
        {
            // Desktop players have no touch screen: a held Left/Right (or A/D, or the pad's stick) is a finger held on
            // that half of the screen, and so is the autopilot's choice.
            int side = autopilotSide != 0 ? autopilotSide : KeyboardSide();
            if (side == 0) return;
            pointerX = side < 0 ? 0f : state.ScreenWidth - 1;
        }

        // The player's steering sensitivity scales how fast the car crosses the lanes (the autopilot drives as designed).
        float rate = touchRate * movespeed * (autopilotSide != 0 ? 1f : GameSettings.Current.SteeringSensitivity.Value);
        if (pointerX < half && z > -moveRange)
            Transform.Translate(new Vector3(0f, 0f, -rate * dt));
        else if (pointerX > half && z < moveRange)
            Transform.Translate(new Vector3(0f, 0f, rate * dt));
    }

    static int KeyboardSide()
    {
        bool left = Input.Action(GameActions.SteerLeft).IsHeld, right = Input.Action(GameActions.SteerRight).IsHeld;
        return left == right ? 0 : left ? -1 : 1;
    }

    /// <summary>
    /// Pays the wrong-side bonus while the car drives on a half of the road whose traffic comes towards it (the same
    /// 200 coins per KM the distance pays, so the coin rate doubles there) and shows the warning label meanwhile.
    /// </summary>
    void WrongSide()
    {
        float z = Transform.Position.Z;
        bool wrong = carSpawner != null && ((z < 0f && !carSpawner.leftSameDirection) || (z > 0f && !carSpawner.rightSameDirection));
        if (wrong && manager != null) manager.extraCoins += (Manager.distance - lastDistance) * coinsPerKm;
        if (wrongDirectionLabel != null && wrongDirectionLabel.ActiveSelf != wrong) wrongDirectionLabel.SetActive(wrong);
    }

    /// <summary>The steer angle follows the sideways motion, returns to straight at rest, and turns the visible body.</summary>
    void updateRotation(float dt, bool tilt)
    {
        currentPos = Transform.Position;
        if (Vector3.Distance(lastPos, currentPos) > minMoveDistanceToRotate)
        {
            if (currentPos.Z > lastPos.Z) rotation += steerRotationSpeed * dt;
            else if (currentPos.Z < lastPos.Z) rotation -= steerRotationSpeed * dt;
        }
        else if (rotation > 0f)
        {
            rotation = MathF.Max(0f, rotation - 2f * steerRotationSpeed * dt);
        }
        else if (rotation < 0f)
        {
            rotation = MathF.Min(0f, rotation + 2f * steerRotationSpeed * dt);
        }
        lastPos = currentPos;

        float limit = isMotorcycle ? motorcycleAngleFactor * maxSteerRotation : maxSteerRotation;
        rotation = Math.Clamp(rotation, -limit, limit);
        if (Manager.count || carMesh == null) return;

        var mesh = carMesh.Transform;
        mesh.LocalEulerAngles = isMotorcycle
            ? new Vector3(-rotation, 180f + rotation / motorcycleHeadingDivisor, 0f)
            : new Vector3(rotation * 0.5f, tilt ? 180f : 180f + rotation, mesh.LocalEulerAngles.Z);
    }
}
