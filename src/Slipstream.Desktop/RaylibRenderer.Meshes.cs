using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using ECamera = Slipstream.Engine.Rendering.Camera;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- Meshes

    void GatherGroups(RenderList<MeshRenderer> renderers, ECamera cam, Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up,
        float tanHalf, float aspect, float far)
    {
        for (int i = 0; i < activeGroups.Count; i++) activeGroups[i].Count = 0;
        activeGroups.Clear();
        float tanX = tanHalf * aspect;
        // Sphere-against-frustum slack: a sphere of radius r clears a side plane when its centre is r / cos beyond it.
        float secX = MathF.Sqrt(1f + tanX * tanX), secY = MathF.Sqrt(1f + tanHalf * tanHalf);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || mesh.IndexCount == 0) continue;
            // Every live renderer's mesh is on the GPU from its first frame, seen or not: scenery far down the road is
            // uploaded while the level opens, not in the middle of a ride, and is not released while it is waiting.
            var gpu = meshes.Get(mesh);
            var world = r.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds.Transformed(world);
            var d = b.Center - camPos;
            float radius = b.Extents.Length();
            float z = Vector3.Dot(d, fwd);
            if (z + radius < cam.NearClipPlane || z - radius > far) continue;
            if (MathF.Abs(Vector3.Dot(d, right)) - radius * secX > z * tanX) continue;
            if (MathF.Abs(Vector3.Dot(d, up)) - radius * secY > z * tanHalf) continue;
            var xf = Matrix4x4.Transpose(world);
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                var mat = r.GetMaterial(s);
                if (mat == null || mat.Shading == MaterialShading.Sky) continue;
                var key = (mesh, s, mat);
                if (!groups.TryGetValue(key, out var group))
                {
                    group = new DrawGroup(gpu, s, mat);
                    groups[key] = group;
                }
                // A mesh whose geometry changed was uploaded afresh: follow it.
                group.Mesh = gpu;
                if (group.Count == 0)
                {
                    activeGroups.Add(group);
                    group.Nearest = float.MaxValue;
                }
                group.Add(xf);
                group.Nearest = MathF.Min(group.Nearest, z);
            }
        }
        // Nearest first, so the depth test rejects hidden pixels before they are shaded (a software renderer is fill-bound).
        for (int i = 1; i < activeGroups.Count; i++)
        {
            var x = activeGroups[i];
            int j = i - 1;
            while (j >= 0 && activeGroups[j].Nearest > x.Nearest) { activeGroups[j + 1] = activeGroups[j]; j--; }
            activeGroups[j + 1] = x;
        }
    }

    void DrawGroups(bool transparent)
    {
        if (transparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        // Groups are sorted nearest first: opaque ones draw in that order (early depth rejection), transparent ones in
        // reverse, farthest first, so nearer glass blends over farther glass.
        for (int k = 0; k < activeGroups.Count; k++)
        {
            var group = activeGroups[transparent ? activeGroups.Count - 1 - k : k];
            var mat = group.Material;
            if (mat.Transparent != transparent) continue;
            bool instanced = group.Count > 1;
            var tex = white;
            bool textured = mat.MainTexture != null && textures.TryGet(mat.MainTexture, out tex);
            if (!textured) tex = white;
            var shader = shadowsThisFrame
                ? textured ? (instanced ? litInstancedTexturedShadowed : litTexturedShadowed) : (instanced ? litInstancedShadowed : litShadowed)
                : textured ? (instanced ? litInstancedTextured : litTextured) : (instanced ? litInstanced : lit);
            ref var rlMat = ref drawMaterial;
            rlMat.Shader = shader.Shader;
            rlMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            rlMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
            shader.SetMaterial(mat);
            if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
            var parts = group.Mesh.SubMeshes[group.SubMesh];
            for (int p = 0; p < parts.Length; p++)
            {
                if (instanced) DrawMeshInstanced(parts[p].Mesh, rlMat, group.Transforms, group.Count);
                else DrawMesh(parts[p].Mesh, rlMat, group.Transforms[0]);
                LastDrawCalls++;
            }
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        if (transparent) Rlgl.EnableDepthMask();
    }
}
