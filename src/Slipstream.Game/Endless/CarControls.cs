using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>
/// The player's vehicle in the endless run. It never drives forward: the world streams past along +x while it slides
/// in during the countdown and is steered sideways along z.
/// </summary>
public sealed class CarControls : Component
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
    public Sequence? boostSequence;
    public Sequence? magnetSequence;
    public ObjectPool? objectPool;
    public Vector3 currentPos;
    public Vector3 lastPos;
    public float minMoveDistanceToRotate = 0.02f;
    public float rotation;
    public float lastDistance;
    public Manager? manager;
    public CarSpawner? carSpawner;
    public ScrollTexture? scrollTextureScript;
}
