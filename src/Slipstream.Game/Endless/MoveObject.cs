using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>
/// The mover on every pooled object: moves it past the player towards +x, lets traffic cars probe ahead and change
/// lane, and returns the object to the pool once it has left the road window.
/// </summary>
public sealed class MoveObject : Component
{
    public bool car;
    public bool switchLine;
    public int slowDownDistance;
    public float vehicleLength = 6.0f;
    public bool sameDirection = true;
    public string poolID = "";
    public ObjectPool? objectPool;
    /// <summary>Set by the player's car once this object has paid a near miss.</summary>
    public bool nearMiss;
    /// <summary>Set by the player's car once it has hit this object.</summary>
    public bool collision;
    public float randomSpeed;
    public float nextPos;
    public GameObject? lightLeft;
    public GameObject? lightRight;
    public CarSpawner? carSpawner;
    public float scrollSpeed;
    public float movespeed;
    public Sequence? switchLineSequence;

    /// <summary>(Re)initialises the mover; runs before the first frame and each time the pool hands the object out again.</summary>
    public void resetMover() => throw new NotImplementedException();
}
