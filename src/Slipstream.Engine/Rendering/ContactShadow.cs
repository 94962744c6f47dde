using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under an object: the shadow it casts where it touches the road, which is what keeps
/// a low-poly vehicle visibly on the ground. A child object draws <see cref="SoftPatch"/>; each frame it is laid on the
/// ground found straight below (on <see cref="groundLayers"/>), turned with the object's heading, and as the object
/// rises it spreads and fades. With nothing below within <see cref="reach"/> it hides.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Footprint of the shadow at ground contact, metres: x along the object's own x axis, y along its z (forward) axis.</summary>
    public Vector2 size = new(1f, 2f);
    /// <summary>Darkness at the middle, 0..1.</summary>
    public float opacity = 0.55f;
    /// <summary>Metres below the object's origin that the ground is looked for.</summary>
    public float reach = 6f;
    /// <summary>Height above the ground (metres) at which the shadow has faded away.</summary>
    public float fadeHeight = 4f;
    public int groundLayers = 1;
    /// <summary>Metres the origin sits above the ground when the object stands on it (the ray starts that much higher).</summary>
    public float rayStart = 0.5f;
    const float restingSlack = 0.06f;

    /// <summary>The object that draws the patch; made on creation.</summary>
    public GameObject? patch;
    static readonly Material material = new("Contact shadow", Color.White) { Shading = MaterialShading.Unlit, Transparent = true, VertexColors = true, DoubleSided = true };
    static Mesh? softPatch;
    // Shadows at rest on the ground share one material per darkness, so that all of them draw in one instanced call;
    // a shadow that lifts off the ground takes a material of its own to fade in.
    static readonly Dictionary<float, Material> atRest = new();
    Material? tint;
    bool tinted;
    MeshRenderer? patchRenderer;

    /// <summary>
    /// A unit patch (1 × 1 m in x and z) that is darkest over its middle half and fades to nothing at its edges, in
    /// vertex alpha (<see cref="MeshBuilder.SoftPatch"/>).
    /// </summary>
    public static Mesh SoftPatch => softPatch ??= MakePatch();

    public static Material ShadowMaterial => material;

    protected override void Awake()
    {
        patch = new GameObject("ContactShadow");
        patch.Transform.SetParent(Transform, false);
        patchRenderer = patch.AddComponent<MeshRenderer>();
        patchRenderer.Mesh = SoftPatch;
        patchRenderer.Material = RestingMaterial(opacity);
        // Made with the object rather than at its first lift off the ground, which comes in the middle of a ride.
        tint = new Material(material);
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (patch == null) return;
        var t = Transform;
        var origin = t.Position + Vector3.UnitY * rayStart;
        if (!Physics3D.Raycast(origin, -Vector3.UnitY, out var hit, reach + rayStart, groundLayers))
        {
            if (patch.ActiveSelf) patch.SetActive(false);
            return;
        }
        // Within a few centimetres of its resting height (suspension, a bump) an object still stands on the ground.
        float height = MathF.Max(0f, hit.Distance - rayStart - restingSlack);
        float fade = 1f - GameMath.Clamp01(height / fadeHeight);
        if (fade <= 0.02f)
        {
            if (patch.ActiveSelf) patch.SetActive(false);
            return;
        }
        if (!patch.ActiveSelf) patch.SetActive(true);
        var forward = t.Forward;
        forward.Y = 0f;
        float yaw = forward.LengthSquared() > 1e-6f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        float spread = 1f + height * 0.35f;
        var p = patch.Transform;
        // A couple of centimetres above the road, clear of its markings.
        p.SetPositionAndRotation(hit.Point + hit.Normal * 0.03f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        var parentScale = t.LossyScale;
        p.LocalScale = new Vector3(size.X * spread / MathF.Max(parentScale.X, 1e-4f), 1f, size.Y * spread / MathF.Max(parentScale.Z, 1e-4f));
        if (patchRenderer == null) return;
        if (fade >= 0.999f)
        {
            if (tinted) patchRenderer.Material = RestingMaterial(opacity);
            tinted = false;
            return;
        }
        // The object's own tint is kept for every lift off the ground (every bump or jump), so a bouncing car makes no
        // new material, and no new draw group, each time.
        tint ??= new Material(material);
        tint.Color = new Color(1f, 1f, 1f, opacity * fade);
        if (!ReferenceEquals(patchRenderer.Material, tint)) patchRenderer.Material = tint;
        tinted = true;
    }

    // The darkness is in the vertex colours, scaled per object through the material's tint.
    static Material RestingMaterial(float opacity)
    {
        lock (atRest)
        {
            if (!atRest.TryGetValue(opacity, out var m)) atRest[opacity] = m = new Material(material) { Color = new Color(1f, 1f, 1f, opacity) };
            return m;
        }
    }

    // Welded: the patch's rings of quads share their corners, so each shadow under a car sends a fraction of the
    // vertices (made once, so the welder is not kept).
    static Mesh MakePatch() =>
        new MeshBuilder { Welder = new MeshWelder() }.SoftPatch(Vector3.Zero, Vector2.One, new Color(0.03f, 0.03f, 0.04f, 1f), core: 0.56f).Build("Contact shadow");
}
