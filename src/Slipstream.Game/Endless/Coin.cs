using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>
/// A collectable coin on a pooled carrier: touched by the player's car it adds its worth to the run's bonus, plays
/// its sound, leaves a rising effect and goes dark; it is armed again, at its authored place, each time its carrier
/// comes back into play. While the car's magnet is on, coins near the car fly to the magnet.
/// </summary>
public sealed class Coin : Component
{
    public int coins;
    public Template? effect;
    public float magnetEffectDistance;
    public Manager? manager;
    public MeshRenderer? meshRenderer;
    public AudioSource? audioSource;
    public Vector3 localStartPosition;

    /// <summary>Speed at which the magnet pulls a coin, units per second.</summary>
    const float pullSpeed = 30f;

    Collider? trigger;

    /// <summary>Before the first frame: remembers the authored place under the carrier.</summary>
    protected override void Start() => localStartPosition = Transform.LocalPosition;

    /// <summary>Each time the coin becomes active (the first time before its first frame): armed and back in place.</summary>
    protected override void OnEnable()
    {
        manager = GameObject.FindObjectOfType<Manager>();
        meshRenderer = GetComponent<MeshRenderer>();
        audioSource = GetComponent<AudioSource>();
        trigger ??= GetComponent<Collider>();
        if (trigger != null) trigger.Enabled = true;
        if (meshRenderer != null) meshRenderer.Enabled = true;
        // Zero means "not captured yet" (the first enable) or a coin authored on its carrier's origin: left alone.
        if (localStartPosition != Vector3.Zero) Transform.LocalPosition = localStartPosition;
    }

    /// <summary>After a physics step, when a collider enters the coin: only the player's car collects it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // The car's colliders may sit on child objects of the car.
        if (other.GetComponentInParent<CarControls>() != null) addCoins();
    }

    public void addCoins()
    {
        audioSource?.Play();
        if (manager != null) manager.extraCoins += coins;
        if (effect != null) effect.Instantiate(Transform.Position, Transform.Rotation, Transform);
        // Still active, so that the sound and the effect play on; untouchable until enabled anew.
        if (trigger != null) trigger.Enabled = false;
        if (meshRenderer != null) meshRenderer.Enabled = false;
    }

    /// <summary>Every frame: while the car's magnet is on and the car is near, the coin flies to the magnet.</summary>
    protected override void Update()
    {
        var car = CarControls.Driving;
        if (car == null || !car.magnet || car.magnetObject == null) return;
        var position = Transform.Position;
        if (Vector3.Distance(car.Transform.Position, position) >= magnetEffectDistance) return;
        Transform.Position = GameMath.MoveTowards(position, car.magnetObject.Transform.Position, pullSpeed * Time.DeltaTime);
    }
}
