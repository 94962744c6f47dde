using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slipstream.Engine.Physics;

// Ray casts. The filters are delegates made once; the state of the cast in progress lives in fields.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayHitsTriggers;
    BodyRecord? rayIgnoredBody;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        if (c == null || c.id == 0 || c.body == null) return false;
        if (c.IsTrigger && !rayHitsTriggers) return false;
        if (rayIgnoredBody != null && c.body == rayIgnoredBody) return false;
        return (rayMask & (1 << c.GameObject.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal; such a shape is not a hit.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f && result.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for up to <paramref name="maxDistance"/>
    /// metres against colliders on the layers in <paramref name="layerMask"/>. Colliders the ray starts inside are not hit;
    /// triggers are hit only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics3D.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, BodyRecord? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !PhysicsMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        var dir = (direction / len).ToJ();
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayIgnoredBody = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin.ToJ(), dir, rayPre, rayPost, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        rayIgnoredBody = null;
        if (!found || ShapeOwner.Of(proxy) is not { } collider) return false;
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = origin + direction / len * lambda;
        hit.Normal = normal.ToV();
        return true;
    }
}
