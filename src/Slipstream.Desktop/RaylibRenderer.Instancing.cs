using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- Instanced draws through a buffer kept from frame to frame

    // raylib's own instanced draw makes a vertex buffer for every call and deletes it after: on the software renderer
    // that is an allocation, a copy and a free in the driver for each group of copies. Instead every camera packs the
    // model matrices of all its groups of copies into one buffer of its own, sent once, and each draw points the
    // instance attribute at its group's stretch of it. A camera's buffer was last drawn from in the frame before, which
    // the swap has finished, so rewriting it never waits on the rasteriser.
    readonly uint[] instanceBuffers = new uint[maxCameras];
    readonly int[] instanceBufferBytes = new int[maxCameras];
    const int instanceDataRoom = 256;
    Matrix4x4[] instanceData = new Matrix4x4[instanceDataRoom];
    uint instanceBufferThisCamera;
    // View × projection of the camera being drawn, as raylib's shaders take it (the model matrix comes per instance).
    Matrix4x4 instancedViewProjection;
    // The camera's view and projection, for single copies' model-view-projection.
    Matrix4x4 cameraView, cameraProjection;

    const int glFloat = 0x1406;
    const int maxMaterialMaps = 12;

    /// <summary>Packs the model matrices of every group of copies seen by camera <paramref name="cameraIndex"/> and sends them in one go.</summary>
    void UploadInstances(int cameraIndex)
    {
        int total = 0;
        for (int i = 0; i < activeGroups.Count; i++)
        {
            var group = activeGroups[i];
            group.InstanceOffset = -1;
            if (group.Count < 2) continue;
            if (total + group.Count > instanceData.Length)
                Array.Resize(ref instanceData, Math.Max(instanceData.Length * 2, total + group.Count));
            group.InstanceOffset = total;
            // The groups keep raylib's (transposed) form for single draws; the attribute wants the world matrix itself.
            for (int k = 0; k < group.Count; k++) instanceData[total + k] = Matrix4x4.Transpose(group.Transforms[k]);
            total += group.Count;
        }
        instanceBufferThisCamera = 0;
        cameraView = Rlgl.GetMatrixModelview();
        cameraProjection = Rlgl.GetMatrixProjection();
        if (total == 0) return;
        int bytes = total * sizeof(Matrix4x4);
        ref uint id = ref instanceBuffers[cameraIndex];
        fixed (Matrix4x4* data = instanceData)
        {
            if (bytes > instanceBufferBytes[cameraIndex])
            {
                // Grown with room to spare, so a busier stretch of road does not make a new buffer every frame.
                if (id != 0) Rlgl.UnloadVertexBuffer(id);
                // At least as large as the packed matrices' own first room, so a ride's first copies to come into view
                // together (a row of coins) do not make it again.
                int capacity = Math.Max(Math.Max(bytes, instanceBufferBytes[cameraIndex] * 2), instanceDataRoom * sizeof(Matrix4x4));
                id = Rlgl.LoadVertexBuffer(null, capacity, true);
                instanceBufferBytes[cameraIndex] = capacity;
            }
            Rlgl.UpdateVertexBuffer(id, data, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
        instanceBufferThisCamera = id;
        var view = Rlgl.GetMatrixModelview();
        instancedViewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), Rlgl.GetMatrixProjection());
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> whose model matrices start at
    /// <paramref name="first"/> in this camera's instance buffer: the uniforms and texture units raylib's instanced
    /// draw would set, without its buffer.
    /// </summary>
    void DrawInstanced(RlMesh mesh, in RlMaterial material, int first, int count)
    {
        var shader = material.Shader;
        UseMaterial(material);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBufferThisCamera);
        uint loc = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        int offset = first * sizeof(Matrix4x4);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, glFloat, false, sizeof(Matrix4x4), offset + (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], instancedViewProjection);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    /// <summary>
    /// Draws one copy of <paramref name="mesh"/> with the model matrix <paramref name="transform"/> (raylib's form), as
    /// raylib's own mesh draw does, but keeping the shader and textures bound from the draw before.
    /// </summary>
    void DrawSingle(RlMesh mesh, in RlMaterial material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        UseMaterial(material);
        // The same products as raylib's mesh draw, in the same order, so every vertex lands exactly where it did.
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        int modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel], normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (modelLoc != -1) Rlgl.SetUniformMatrix(modelLoc, model);
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, cameraView), cameraProjection);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    // What the mesh draws of one pass left bound. raylib's mesh draw unbinds its shader after every draw, and on the
    // software renderer binding a shader again costs a revalidation of the whole pipeline state on the main thread;
    // here a run of draws binds each shader and texture only when it changes, and EndMeshDraws unbinds them once.
    uint boundShader;
    readonly uint[] boundTextures = new uint[maxMaterialMaps];

    void UseMaterial(in RlMaterial material)
    {
        var shader = material.Shader;
        if (shader.Id != boundShader)
        {
            Rlgl.EnableShader(shader.Id);
            boundShader = shader.Id;
            // The texture units' numbers are the program's own uniforms: set them once it is bound.
            for (int i = 0; i < maxMaterialMaps; i++)
            {
                int slot = i, loc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
                if (loc != -1) Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
            }
        }
        int colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colourLoc, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
        for (int i = 0; i < maxMaterialMaps; i++)
        {
            uint tex = material.Maps[i].Texture.Id;
            if (tex == 0 || tex == boundTextures[i]) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(tex);
            boundTextures[i] = tex;
        }
    }

    /// <summary>Unbinds what the mesh draws left bound, before raylib draws anything of its own.</summary>
    void EndMeshDraws()
    {
        for (int i = 0; i < maxMaterialMaps; i++)
        {
            if (boundTextures[i] == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            boundTextures[i] = 0;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        if (boundShader != 0) Rlgl.DisableShader();
        boundShader = 0;
    }

    void UnloadInstanceBuffers()
    {
        for (int i = 0; i < instanceBuffers.Length; i++)
            if (instanceBuffers[i] != 0) { Rlgl.UnloadVertexBuffer(instanceBuffers[i]); instanceBuffers[i] = 0; instanceBufferBytes[i] = 0; }
    }
}
