using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (or the fog colour when there is none).</summary>
    Skybox,
    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Nothing: draw over what earlier cameras left, keeping their colour but not their depth.</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view from its object's position along its forward (+z) axis. Every enabled camera renders, lowest
/// <see cref="Depth"/> first, into its <see cref="Viewport"/>; a <see cref="GlowEffect"/> on the same object adds glow.
/// </summary>
public sealed class Camera : Component
{
    internal int renderSlot = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest and farthest distance drawn, in metres (the quality level may draw less far).</summary>
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Order among cameras: lower draws first, higher draws on top.</summary>
    public float Depth;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = Color.FromHex(0x31415A);

    /// <summary>The part of the window drawn into, as fractions: x, y from the top-left, width, height.</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera with the lowest depth; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = GraphicsSystem.Current.Cameras;
            Camera? best = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.CompareTag(MainCameraTag)) return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    public const string MainCameraTag = "MainCamera";

    /// <summary>World to camera space: +x right, +y up, +z into the view (left-handed like the world).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var m = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
            m.Translation = Vector3.Transform(-Transform.Position, Quaternion.Inverse(rot));
            return m;
        }
    }

    /// <summary>
    /// A world point in window pixels (x from the left, y from the top) for a window of the given size, with z the
    /// distance in front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float vw = screenWidth * Viewport.Z, vh = screenHeight * Viewport.W;
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * GameMath.Deg2Rad);
        float aspect = vh > 0 ? vw / vh : 1f;
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float ndcX = p.X * f / aspect / z, ndcY = p.Y * f / z;
        return new Vector3(screenWidth * Viewport.X + (ndcX * 0.5f + 0.5f) * vw, screenHeight * Viewport.Y + (0.5f - ndcY * 0.5f) * vh, p.Z);
    }

    /// <summary>The ray from the camera through a window pixel (y from the top), as an origin and a unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel, float screenWidth, float screenHeight)
    {
        float vw = screenWidth * Viewport.Z, vh = screenHeight * Viewport.W;
        float ndcX = ((pixel.X - screenWidth * Viewport.X) / vw - 0.5f) * 2f;
        float ndcY = (0.5f - (pixel.Y - screenHeight * Viewport.Y) / vh) * 2f;
        float t = MathF.Tan(FieldOfView * 0.5f * GameMath.Deg2Rad);
        float aspect = vh > 0 ? vw / vh : 1f;
        var local = Vector3.Normalize(new Vector3(ndcX * t * aspect, ndcY * t, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    protected override void OnEnable() => renderSlot = GameObject.Scene.Host.Graphics.Cameras.Add(this);

    protected override void OnDisable()
    {
        var moved = GameObject.Scene.Host.Graphics.Cameras.RemoveAt(renderSlot);
        if (moved != null) moved.renderSlot = renderSlot;
        renderSlot = -1;
    }
}
