using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Slipstream.Desktop;

/// <summary>
/// The sun's shadow map (High quality): the depth, seen from the sun, of everything that moves (vehicles, the bike
/// and its rider) in a square of the world around where the camera looks, drawn into a colour target before the frame
/// and read by the lit shaders' shadowed variant. Scenery that never moves is left out: it would cost the most to
/// draw, and the contact shadows and the sun's shading already carry it.
/// </summary>
internal sealed class RaylibShadowMap : IDisposable
{
    /// <summary>Texels per side of the map.</summary>
    const int size = 1024;
    /// <summary>Metres of the world the map covers either side of its centre, and its depth along the sun, in metres.</summary>
    const float halfExtent = 26f, depthRange = 160f;
    /// <summary>Metres ahead of the camera that the map is centred on: the road the player is looking at.</summary>
    const float lookAhead = 18f;

    RenderTexture2D target;
    readonly Shader depth;
    RlMaterial material;

    public RaylibShadowMap()
    {
        depth = LoadShaderFromMemory(RaylibShaders.ShadowDepthVertex, RaylibShaders.ShadowDepthFragment);
        material = LoadMaterialDefault();
        material.Shader = depth;
    }

    /// <summary>World to the map's clip space, in raylib's convention (as a shader's mat4 uniform takes it).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Texture2D Texture => target.Texture;

    public Vector2 Texel => new(1f / size, 1f / size);

    /// <summary>Casters drawn into the map in the last frame.</summary>
    public int LastCasters { get; private set; }

    /// <summary>Draws the map for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>, with the sun's light travelling along <paramref name="sunDirection"/>.</summary>
    public void Render(RenderList<MeshRenderer> renderers, GpuMeshCache meshes, Vector3 eye, Vector3 forward, Vector3 sunDirection)
    {
        if (target.Id == 0)
        {
            target = LoadRenderTexture(size, size);
            SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Point);
        }
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var centre = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ) * lookAhead;
        centre.Y = 0f;
        var sun = Vector3.Normalize(sunDirection);
        // Snapped to whole texels across the sun's view, so that the shadows' edges do not crawl as the camera moves.
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var axisX = Vector3.Normalize(Vector3.Cross(up, sun));
        var axisY = Vector3.Cross(sun, axisX);
        float texelMetres = 2f * halfExtent / size;
        float cx = MathF.Round(Vector3.Dot(centre, axisX) / texelMetres) * texelMetres;
        float cy = MathF.Round(Vector3.Dot(centre, axisY) / texelMetres) * texelMetres;
        centre = axisX * cx + axisY * cy + sun * Vector3.Dot(centre, sun);
        var from = centre - sun * (depthRange * 0.5f);
        var view = Raymath.MatrixLookAt(from, centre, up);
        var proj = Raymath.MatrixOrtho(-halfExtent, halfExtent, -halfExtent, halfExtent, 0.1, depthRange);
        LightViewProjection = Raymath.MatrixMultiply(view, proj);

        BeginTextureMode(target);
        ClearBackground(new RlColor(255, 255, 255, 255));
        BeginMode3D(new Camera3D(from, centre, up, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.DisableBackfaceCulling();
        int casters = 0;
        float reach = halfExtent * 1.5f;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || r.Static || !r.Visible || mesh.IndexCount == 0) continue;
            var m0 = r.GetMaterial(0);
            if (m0 == null || m0.Transparent || m0.Shading == MaterialShading.Sky) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds.Transformed(world);
            var d = b.Center - centre;
            d -= sun * Vector3.Dot(d, sun);
            if (d.Length() - b.Extents.Length() > reach) continue;
            var gpu = meshes.Get(mesh);
            var xf = Matrix4x4.Transpose(world);
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                var mat = r.GetMaterial(s);
                if (mat == null || mat.Transparent) continue;
                var parts = gpu.SubMeshes[s];
                for (int p = 0; p < parts.Length; p++) DrawMesh(parts[p].Mesh, material, xf);
            }
            casters++;
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
        LastCasters = casters;
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        UnloadShader(depth);
    }
}
