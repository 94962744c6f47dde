using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using static Raylib_cs.Raylib;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EMaterial = Slipstream.Engine.Rendering.Material;
using UiImage = Slipstream.Engine.UI.Image;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- Meshes

    void GatherGroups(RenderList<MeshRenderer> renderers, ECamera cam, Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up,
        float tanHalf, float aspect, float far)
    {
        for (int i = 0; i < activeGroups.Count; i++) activeGroups[i].Count = 0;
        activeGroups.Clear();
        view = new ViewVolume(camPos, fwd, right, up, tanHalf * aspect, tanHalf, cam.NearClipPlane, far);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || mesh.IndexCount == 0) continue;
            // Every live renderer's mesh is on the GPU from its first frame, seen or not: scenery far down the road is
            // uploaded while the level opens, not in the middle of a ride, and is not released while it is waiting.
            var gpu = meshes.Get(mesh);
            var farMesh = r.FarMesh;
            var farGpu = farMesh != null ? meshes.Get(farMesh) : null;
            var world = r.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds.Transformed(world);
            if (!view.Sees(b, out float z)) continue;
            if (farGpu != null && Vector3.Distance(Vector3.Clamp(camPos, b.Min, b.Max), camPos) > r.FarFrom)
            {
                mesh = farMesh!;
                gpu = farGpu;
            }
            var xf = Matrix4x4.Transpose(world);
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                var mat = r.GetMaterial(s);
                if (mat == null || mat.Shading == MaterialShading.Sky) continue;
                var group = GroupFor(gpu, mesh, s, mat);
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

    ViewVolume view;

    /// <summary>
    /// The camera's view for culling: its pose, near and far distances, and the four side planes through the eye. A box
    /// is tested against each plane by its own reach along the plane's normal, which is tighter than the sphere around
    /// it for the long, flat and tall boxes of roads, ground and buildings.
    /// </summary>
    internal readonly struct ViewVolume
    {
        readonly Vector3 eye, fwd, left, right, bottom, top;
        readonly float near, far;

        /// <param name="tanX">The tangent of half the horizontal view angle; <paramref name="tanY"/> the vertical one's.</param>
        public ViewVolume(Vector3 eye, Vector3 fwd, Vector3 right, Vector3 up, float tanX, float tanY, float near, float far)
        {
            this.eye = eye; this.fwd = fwd; this.near = near; this.far = far;
            // Outward normals: a point d from the eye is outside a side when dot(d, normal) > 0.
            this.right = Vector3.Normalize(right - fwd * tanX);
            left = Vector3.Normalize(-right - fwd * tanX);
            top = Vector3.Normalize(up - fwd * tanY);
            bottom = Vector3.Normalize(-up - fwd * tanY);
        }

        /// <summary>Whether the box <paramref name="b"/> (world space) may show; <paramref name="z"/> is its centre's distance along the view.</summary>
        public bool Sees(Bounds b, out float z)
        {
            var d = b.Center - eye;
            var e = b.Extents;
            z = Vector3.Dot(d, fwd);
            float depth = Reach(fwd, e);
            if (z + depth < near || z - depth > far) return false;
            return Vector3.Dot(d, right) <= Reach(right, e) && Vector3.Dot(d, left) <= Reach(left, e)
                && Vector3.Dot(d, top) <= Reach(top, e) && Vector3.Dot(d, bottom) <= Reach(bottom, e);
        }

        /// <summary>How far a box of half-size <paramref name="e"/> reaches from its centre along the unit <paramref name="n"/>.</summary>
        static float Reach(Vector3 n, Vector3 e) => MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
    }

    DrawGroup GroupFor(GpuMesh gpu, Slipstream.Engine.Rendering.Mesh mesh, int subMesh, Slipstream.Engine.Rendering.Material mat)
    {
        var key = (mesh, subMesh, mat);
        if (!groups.TryGetValue(key, out var group))
        {
            group = spareGroups.Count > 0 ? spareGroups.Pop() : new DrawGroup();
            group.Use(gpu, subMesh, mat);
            groups[key] = group;
        }
        return group;
    }

    // Groups made ahead for the ones a ride first needs in the middle of it, which no renderer's current material names
    // when the scene is prepared: a car's contact shadow takes its own tint at its first lift off the ground. Taking one
    // from here, that frame allocates nothing; they are made again only in frames that make objects anyway.
    readonly Stack<DrawGroup> spareGroups = new(spareGroupsKept);
    const int spareGroupsKept = 32;

    /// <summary>Forgets every draw group (a new scene has new meshes and materials), keeping some to use again.</summary>
    void ForgetGroups()
    {
        foreach (var group in groups.Values)
        {
            if (spareGroups.Count == spareGroupsKept) break;
            // Lets go of the mesh and material, so a spare group keeps no old scene alive.
            group.Use(null!, 0, null!);
            spareGroups.Push(group);
        }
        groups.Clear();
        activeGroups.Clear();
    }

    /// <summary>
    /// Every renderer of the scene, switched off or not, has its mesh on the GPU and its draw groups made: when the
    /// scene opens, whenever objects or live renderers come or go, and before the idle meshes are looked over. A pooled
    /// car, a blinking lamp or a shadow shown for the first time in the middle of a ride then finds everything ready,
    /// and that frame allocates nothing; and the mesh of a copy waiting in a pool is not released while it waits. Every
    /// particle system's and interface image's texture is uploaded, and every label gets its layout store, the same way.
    /// </summary>
    void PrepareSceneRenderers(Scene scene, GraphicsSystem g, bool sceneChanged)
    {
        var objects = scene.Objects;
        if (!sceneChanged && objects.Count == preparedObjectCount && g.RendererSetVersion == preparedRendererVersion
            && !meshes.IdleCheckNext) return;
        bool objectsChanged = sceneChanged || objects.Count != preparedObjectCount;
        preparedObjectCount = objects.Count;
        preparedRendererVersion = g.RendererSetVersion;
        if (objectsChanged)
            while (spareGroups.Count < spareGroupsKept) spareGroups.Push(new DrawGroup());
        foreach (var group in groups.Values) group.Members = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is MeshRenderer r) Prepare(r);
                else PrepareDrawn(comps[c]);
        }
        // Room for every copy drawn together, were they all in view at once.
        int copies = 0;
        foreach (var group in groups.Values)
            if (group.Members > 1) copies += group.Members;
        if (copies > instanceData.Length) Array.Resize(ref instanceData, copies);
    }

    void Prepare(MeshRenderer r)
    {
        Prepare(r, r.Mesh);
        if (r.FarMesh != null) Prepare(r, r.FarMesh);
    }

    void Prepare(MeshRenderer r, Slipstream.Engine.Rendering.Mesh? mesh)
    {
        if (mesh == null || mesh.IndexCount == 0) return;
        var gpu = meshes.Get(mesh);
        for (int s = 0; s < gpu.SubMeshes.Length; s++)
        {
            var mat = r.GetMaterial(s);
            if (mat == null || mat.Shading == MaterialShading.Sky) continue;
            GroupFor(gpu, mesh, s, mat).AddMember();
            if (mat.MainTexture != null) textures.TryGet(mat.MainTexture, out _);
        }
    }

    int preparedObjectCount = -1, preparedRendererVersion = -1;

    /// <summary>What else a component may draw in a ride: a particle system's texture, an image's, a label's layout.</summary>
    void PrepareDrawn(Component c)
    {
        if (c is ParticleSystem ps) { if (ps.Texture != null) textures.TryGet(ps.Texture, out _); }
        else if (c is Text text) RaylibUiPainter.Prepare(text);
        else if (c is UiImage image) painter?.Prepare(image);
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
            // A large mesh cut into ground cells draws only the cells in view; copies drawn together draw them all.
            bool cullParts = group.Mesh.Clustered && group.Count == 1;
            var world = cullParts ? Matrix4x4.Transpose(group.Transforms[0]) : default;
            for (int p = 0; p < parts.Length; p++)
            {
                if (cullParts && parts[p].Culled && !view.Sees(parts[p].Bounds.Transformed(world), out _)) continue;
                LastVertices += parts[p].Mesh.VertexCount * group.Count;
                if (instanced) DrawInstanced(parts[p].Mesh, rlMat, group.InstanceOffset, group.Count);
                else DrawSingle(parts[p].Mesh, rlMat, group.Transforms[0]);
                LastDrawCalls++;
            }
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        EndMeshDraws();
        if (transparent) Rlgl.EnableDepthMask();
    }

    /// <summary>Every visible renderer of one mesh part and material this frame, drawn with one call.</summary>
    sealed class DrawGroup
    {
        public GpuMesh Mesh = null!;
        public int SubMesh;
        public EMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
        /// <summary>
        /// Distance along the view to the nearest instance's centre, this frame. Centres, not the near sides of the
        /// bounds: a road or a stretch of ground reaches right up to the camera, yet most of it lies behind the cars and
        /// trees on it, which should fill the depth buffer first.
        /// </summary>
        public float Nearest;
        /// <summary>Where this group's model matrices start in the camera's instance buffer; -1 for a single copy.</summary>
        public int InstanceOffset = -1;

        public void Use(GpuMesh mesh, int subMesh, EMaterial material)
        {
            Mesh = mesh;
            SubMesh = subMesh;
            Material = material;
            Count = 0;
            InstanceOffset = -1;
        }

        /// <summary>Renderers of the scene in this group, counted as it is prepared: room is made for them all then.</summary>
        public int Members;

        public void AddMember()
        {
            if (++Members > Transforms.Length) Array.Resize(ref Transforms, Math.Max(Members, Transforms.Length * 2));
        }

        public void Add(Matrix4x4 raylibTransform)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = raylibTransform;
        }
    }
}
