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
    Matrix4x4[] instanceData = new Matrix4x4[256];
    uint instanceBufferThisCamera;
    // View × projection of the camera being drawn, as raylib's shaders take it (the model matrix comes per instance).
    Matrix4x4 instancedViewProjection;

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
        if (total == 0) return;
        int bytes = total * sizeof(Matrix4x4);
        ref uint id = ref instanceBuffers[cameraIndex];
        fixed (Matrix4x4* data = instanceData)
        {
            if (bytes > instanceBufferBytes[cameraIndex])
            {
                // Grown with room to spare, so a busier stretch of road does not make a new buffer every frame.
                if (id != 0) Rlgl.UnloadVertexBuffer(id);
                int capacity = Math.Max(bytes, instanceBufferBytes[cameraIndex] * 2);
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
        Rlgl.EnableShader(shader.Id);
        int colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var colour = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colourLoc, &colour, (int)ShaderUniformDataType.Vec4, 1);
        }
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
        for (int i = 0; i < maxMaterialMaps; i++)
        {
            uint tex = material.Maps[i].Texture.Id;
            if (tex == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(tex);
            int slot = i;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], instancedViewProjection);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        for (int i = 0; i < maxMaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void UnloadInstanceBuffers()
    {
        for (int i = 0; i < instanceBuffers.Length; i++)
            if (instanceBuffers[i] != 0) { Rlgl.UnloadVertexBuffer(instanceBuffers[i]); instanceBuffers[i] = 0; instanceBufferBytes[i] = 0; }
    }
}
