using System.Numerics;
using Jitter2.Collision.Shapes;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; with none it is static, and moving its transform by hand moves it before the next physics step.
/// A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/>, <see cref="Component.OnTriggerExit"/>) instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    // World bookkeeping: the id orders contact pairs, the shapes are this collider's part of its body.
    internal int id;
    internal BodyRecord? body;
    internal List<RigidBodyShape> shapes = new(1);
    internal int syncedVersion;
    // While disabled, a lone static collider keeps its Jitter body and shapes (out of the broad phase) for its next
    // enable; a size, centre, trigger or mesh change in between bumps the shape version and they are built afresh.
    internal BodyRecord? parkedBody;
    internal List<RigidBodyShape>? parkedShapes;
    internal int shapeVersion, parkedShapeVersion;
    // The shape version the collider's primitive was last built for: an unchanged one is placed again, not remade.
    internal int builtShapeVersion = -1;
    // The shape's pose in its body's object frame and the scale it was built at.
    internal Vector3 localPosition, scaleAtBuild;
    internal Quaternion localRotation = Quaternion.Identity, primitiveRotation = Quaternion.Identity;
    // The number of the physics world this collider was counted in when built (see PhysicsWorld.CountBuilt), or -1.
    internal int countedInBuild = -1;

    /// <summary>A trigger takes part in no collision; it reports enter and exit of other colliders instead.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapeDirty(); } }
    }

    /// <summary>Centre of the shape in the collider object's local space, in metres.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; MarkShapeDirty(); } }
    }

    /// <summary>The body this collider is part of, or null while it is static (or not in the world).</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>True while the collider is enabled, active and in the physics world.</summary>
    public bool IsInWorld => id != 0;

    /// <summary>The world-space bounding box of the collider as of the last physics step (or its last move).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (shapes.Count == 0 || body == null) return (Transform.Position, Transform.Position);
            var box = shapes[0].WorldBoundingBox;
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToV());
                max = Vector3.Max(max, b.Max.ToV());
            }
            return (min, max);
        }
    }

    /// <summary>Rebuilds this collider's shape in the world at once (size, centre or trigger changed).</summary>
    protected void MarkShapeDirty()
    {
        shapeVersion++;
        if (id != 0 && GameObject.Scene?.Host is { } host) host.Physics.ShapeChanged(this);
    }

    /// <summary>The primitive Jitter shape centred on the origin, sized by the object's world scale, and its turn in the collider's frame.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion localRotation);

    /// <summary>Triangle shapes in the collider object's local frame (scaled, centre applied); meshes only.</summary>
    internal virtual void CreateTriangles(Vector3 scale, List<RigidBodyShape> into) { }

    /// <summary>True for shapes that only make sense on a static body (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    protected sealed override void OnEnable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Register(this);
    }

    protected sealed override void OnDisable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Unregister(this);
    }

    /// <summary>Counted with its scene or copy when built, switched off or on, so the world has room for it ahead.</summary>
    internal override void PrepareAhead()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.CountBuilt(this);
    }

    protected sealed override void OnDestroy()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Forget(this);
    }
}
