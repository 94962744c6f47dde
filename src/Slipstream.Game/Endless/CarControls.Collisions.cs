using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

// The car's contacts: hits with traffic and roadside objects, obstacles that end the run at once, the boost and magnet
// power-ups, near misses, the crash that ends the run, and the continue after a sponsor break.
public sealed partial class CarControls
{
    /// <summary>Bonus coins per near miss.</summary>
    const float nearMissCoins = 30f;
    /// <summary>The near-miss effect appears this high above the midpoint between the car and the passed vehicle.</summary>
    const float nearMissEffectHeight = 1f;
    const int smokeHit = 5, crashHit = 6;
    const float warningSeconds = 2f, flashSeconds = 0.05f, crashSeconds = 1.5f;
    // The continue after a sponsor break: hidden, then blinking 15 times (2.75 s in all).
    const float continueHiddenSeconds = 0.5f, continueBlinkSeconds = 0.15f;
    const int continueBlinks = 15;

    /// <summary>Every frame while the first collider is on: each vehicle passed closer than <see cref="nearMissDistance"/> pays once.</summary>
    void checkForNearMiss()
    {
        var objects = GameObject.Scene.Objects;
        var position = Transform.Position;
        // An index loop: a near miss adds its effect to the scene's list while it is walked.
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || !go.TryGetComponent(out MoveObject mover) || !mover.Enabled) continue;
            if (!mover.car || mover.nearMiss) continue;
            var other = go.Transform.Position;
            if (Vector3.Distance(other, position) >= nearMissDistance || mover.collision || go.Name == EndlessRunNames.BoostClone) continue;
            if (manager != null) manager.extraCoins += nearMissCoins;
            mover.nearMiss = true;
            if (nearMissCoinEffect != null)
            {
                var at = (other + position) * 0.5f + new Vector3(0f, nearMissEffectHeight, 0f);
                nearMissCoinEffect.Instantiate(at, Quaternion.Identity);
            }
        }
    }

    /// <summary>After a physics step, when the car's body starts touching a solid collider.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        // Traffic and scenery may carry their colliders on child objects; the mover sits on the object's root.
        var mover = collision.Collider.GetComponentInParent<MoveObject>(includeInactive: true);
        var other = mover != null ? mover.GameObject : collision.GameObject;
        var name = other.Name;
        bool isBoost = name == EndlessRunNames.BoostClone, isMagnet = name == EndlessRunNames.MagnetClone;

        if (!crash && !isBoost && !isMagnet && name != EndlessRunNames.RoadManager && collision.GameObject.Name != EndlessRunNames.RoadManager)
        {
            Hit(mover, collision);
        }
        else if (isBoost)
        {
            ReturnToPool(other, mover);
            if (Manager.boostVignette != null && Manager.boostVignette.ActiveSelf)
            {
                // Picked up in the main phase of another boost: that one's speed comes off and its time starts anew.
                if (scrollTextureScript != null) scrollTextureScript.scrollSpeed -= boostSpeed;
                StopSequence(boostSequence);
            }
            boostSequence = StartSequence(boost());
        }
        else if (isMagnet)
        {
            ReturnToPool(other, mover);
            StopSequence(magnetSequence);
            magnetSequence = StartSequence(useMagnet());
        }
    }

    void Hit(MoveObject? mover, Collision collision)
    {
        if (mover != null) mover.collision = true;
        if (vibrateOnCollision) Input.Vibrate();
        if (hitAudio != null)
        {
            hitAudio.Pitch = GameRandom.Range(1f, 3f);
            hitAudio.Volume = GameRandom.Range(0.5f, 1f);
            hitAudio.Play();
        }
        if (sparks != null)
        {
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            sparks.Instantiate(at, Quaternion.Identity);
        }

        collisionCount += 1;
        if (collisionCount == smokeHit)
        {
            if (smoke != null)
            {
                smoke.SetActive(true);
                PlayChildParticles(smoke, play: true);
            }
            StartSequence(warning());
        }
        else if (collisionCount >= crashHit)
        {
            StartSequence(Crash());
        }
    }

    void ReturnToPool(GameObject powerUp, MoveObject? mover)
    {
        if (objectPool != null && mover != null) objectPool.addToStorage(powerUp, mover.poolID);
    }

    static void PlayChildParticles(GameObject group, bool play)
    {
        var t = group.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var particles = t.GetChild(i).GameObject.GetComponent<ParticleSystem>();
            if (particles == null) continue;
            if (play) particles.Play();
            else particles.Stop();
        }
    }

    /// <summary>After a physics step, when the car enters a trigger volume: any obstacle but coins and power-ups ends the run.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (crash) return;
        var name = other.GameObject.Name;
        if (name == EndlessRunNames.BoostClone || name == EndlessRunNames.MagnetClone || name == EndlessRunNames.RoadManager) return;
        if (name.StartsWith(EndlessRunNames.CoinPrefix, StringComparison.Ordinal)) return;
        hitAudio?.Play();
        StartSequence(Crash());
    }

    // ---- Timed sequences

    // A boost, a magnet or the damage warning starts again in the middle of a run: their steps are made with the car.
    readonly RepeatableSteps boostSteps, magnetSteps, warningSteps;

    public CarControls()
    {
        boostSteps = new RepeatableSteps(BoostStep);
        magnetSteps = new RepeatableSteps(MagnetStep);
        warningSteps = new RepeatableSteps(WarningStep);
    }

    /// <summary>A flash for 0.05 s, then the boost itself: the world runs faster by <see cref="boostSpeed"/> for <see cref="boostLength"/> s.</summary>
    IEnumerator<Wait> boost() => boostSteps.Begin();

    bool BoostStep(ref int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                carAudioNormal?.Stop();
                carAudioBoost?.Play();
                // Reduced motion: the boost starts without its white flash.
                if (!GameSettings.Current.ReducedMotion.Value) Manager.boostFlash?.SetActive(true);
                step = 1;
                wait = Wait.Seconds(flashSeconds);
                return true;
            case 1:
                Manager.boostFlash?.SetActive(false);
                Manager.boostVignette?.SetActive(true);
                boostParticles?.Play();
                if (scrollTextureScript != null) scrollTextureScript.scrollSpeed += boostSpeed;
                step = 2;
                wait = Wait.Seconds(boostLength);
                return true;
            default:
                if (scrollTextureScript != null) scrollTextureScript.scrollSpeed -= boostSpeed;
                Manager.boostVignette?.SetActive(false);
                boostParticles?.Stop();
                carAudioBoost?.Stop();
                carAudioNormal?.Play();
                return false;
        }
    }

    /// <summary>The coin magnet: coins near the car fly to <see cref="magnetObject"/> for <see cref="coinMagnetTime"/> s.</summary>
    IEnumerator<Wait> useMagnet() => magnetSteps.Begin();

    bool MagnetStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(coinMagnetTime);
        bool on = step++ == 0;
        magnetObject?.SetActive(on);
        magnet = on;
        return on;
    }

    IEnumerator<Wait> warning() => warningSteps.Begin();

    bool WarningStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(warningSeconds);
        bool on = step++ == 0;
        Manager.damageWarning?.SetActive(on);
        return on;
    }

    /// <summary>
    /// Ends the run: the wreck drifts back for 1.5 s, then the run's coins (200 per KM plus the bonus) are added to the
    /// balance, the best distance is kept if beaten, the game-over panel takes over and the car is removed.
    /// </summary>
    public IEnumerator<Wait> Crash()
    {
        if (carMesh != null && !carMesh.ActiveSelf) carMesh.SetActive(true);
        crash = true;
        if (motorRider != null && motorRiderRagdoll != null)
        {
            if (firstCollider != null) firstCollider.Enabled = false;
            var rider = motorRider.Transform;
            motorRiderRagdoll.Instantiate(rider.Position, rider.Rotation);
            GameObject.Destroy(motorRider);
            motorRider = null;
        }
        yield return Wait.Seconds(crashSeconds);

        float extra = manager?.extraCoins ?? 0f;
        int award = (int)(Manager.distance * coinsPerKm + extra);
        Prefs.SetInt(PreferenceKeys.EndlessCoins, StoredProgress.Add(StoredProgress.Balance(PreferenceKeys.EndlessCoins), award));
        Manager.gameOver = true;
        RunReplays.EndEndlessRun(Manager.distance);
        if (Manager.distance > Prefs.GetFloat(PreferenceKeys.BestDistance))
        {
            Prefs.SetFloat(PreferenceKeys.BestDistance, Manager.distance);
            Manager.bestDistanceLabel?.SetActive(true);
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>Clears the damage and lets the car blink for 2.75 s in which nothing can touch it.</summary>
    public IEnumerator<Wait> ContinueAfterAd()
    {
        collisionCount = 0;
        if (smoke != null)
        {
            PlayChildParticles(smoke, play: false);
            smoke.SetActive(false);
        }
        SetColliders(false);
        carMesh?.SetActive(false);
        yield return Wait.Seconds(continueHiddenSeconds);
        for (int i = 0; i < continueBlinks; i++)
        {
            carMesh?.SetActive(!carMesh.ActiveSelf);
            yield return Wait.Seconds(continueBlinkSeconds);
        }
        carMesh?.SetActive(true);
        SetColliders(true);
    }

    /// <summary>Hides the car's body and takes it out of every contact.</summary>
    public void hideCar()
    {
        carMesh?.SetActive(false);
        SetColliders(false);
    }

    void SetColliders(bool on)
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = on;
    }
}
