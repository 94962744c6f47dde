using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using EColor = Slipstream.Engine.Rendering.Color;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- Particles

    void DrawParticles(RenderList<ParticleSystem> systems, Vector3 camPos, Vector3 right, Vector3 up, Vector3 fwd, float far)
    {
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0) continue;
            var tex = particleDot;
            if (ps.Texture != null && textures.TryGet(ps.Texture, out var t)) tex = t;
            if (ps.Blend == ParticleBlend.Additive) BeginBlendMode(BlendMode.Additive);
            Matrix4x4 local = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorldMatrix;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = ps.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var c = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
                var d = c - camPos;
                float z = Vector3.Dot(d, fwd);
                if (z < 0.05f || z > far) continue;
                var col = p.Color;
                if (fogEnabled && fogRange.X < fogRange.Y)
                {
                    float f = Math.Clamp((d.Length() - fogRange.X) / (fogRange.Y - fogRange.X), 0f, 1f);
                    // Additive particles fade to nothing in fog; blended ones take on the fog colour.
                    col = ps.Blend == ParticleBlend.Additive ? col * (1f - f) : EColor.Lerp(col, fogColor.WithAlpha(col.A), f);
                }
                var (cr, cg, cb, ca) = col.ToBytes();
                float half = p.Size * 0.5f;
                float rad = p.Rotation * GameMath.Deg2Rad;
                float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
                var ax = right * cs + up * sn;
                var ay = up * cs - right * sn;
                if (Rlgl.CheckRenderBatchLimit(4))
                {
                    // The batch was flushed and its state reset: pick the texture and mode up again.
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Quads);
                }
                Rlgl.Color4ub(cr, cg, cb, ca);
                Vertex(c - ax - ay, 0, 1);
                Vertex(c - ax + ay, 0, 0);
                Vertex(c + ax + ay, 1, 0);
                Vertex(c + ax - ay, 1, 1);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (ps.Blend == ParticleBlend.Additive) EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Switches the blend mode once as the renderer is made. The precompiled code finds a native function on its first
    /// call, and allocates as it does: that would otherwise fall in the frame of a ride's first additive burst (the
    /// boost flame).
    /// </summary>
    static void BindParticleBlending()
    {
        BeginBlendMode(BlendMode.Additive);
        EndBlendMode();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
