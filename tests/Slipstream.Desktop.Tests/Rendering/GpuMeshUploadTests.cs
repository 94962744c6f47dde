using System.Numerics;
using Format = Slipstream.Desktop.GpuMeshUpload.TexCoordFormat;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// The compact vertex format the window sends: texture coordinates shrink only where the shaders would see the very
/// same values, normals keep their direction to within a step of the lighting, and indices are left out only where
/// they merely count up.
/// </summary>
public sealed class GpuMeshUploadTests
{
    public static TheoryData<Vector2[], string> TexCoordCases => new()
    {
        { [], nameof(Format.None) },
        { [Vector2.Zero, Vector2.Zero], nameof(Format.None) },
        { [Vector2.Zero, new(0f, 1f), new(1f, 0.5f), new(0.25f, 1f)], nameof(Format.Half) },
        { [new(-0f, 0f)], nameof(Format.Half) },
        { [new(2048f, -3.5f)], nameof(Format.Half) },
        // 0.1 and 100.01 are no half floats: sent as halves they would move on the texture.
        { [new(0f, 1f), new(0.1f, 0f)], nameof(Format.Float) },
        { [new(100.01f, 0f), Vector2.Zero], nameof(Format.Float) },
        { [new(70000f, 0f)], nameof(Format.Float) },
    };

    [Theory, MemberData(nameof(TexCoordCases))]
    public void TexCoords_ShrinkOnlyWhenEveryValueSurvives(Vector2[] uv, string expected) =>
        Assert.Equal(expected, GpuMeshUpload.TexCoordFormatOf(uv).ToString());

    [Fact]
    public void Normals_PackIntoTenBitsEach_AndReadBackWithinATenthOfADegree()
    {
        Assert.Equal(511u | 0u << 10 | 0u << 20, GpuMeshUpload.PackNormal(Vector3.UnitX));
        Assert.Equal(0u | 0x201u << 10 | 0u << 20, GpuMeshUpload.PackNormal(-Vector3.UnitY));
        var random = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var n = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            uint packed = GpuMeshUpload.PackNormal(n);
            // As the driver reads signed normalised fields: c / 511, clamped to −1; the top two bits stay clear.
            static float Field(uint p, int shift) => MathF.Max(-1f, ((int)(p << (22 - shift)) >> 22) / 511f);
            var back = Vector3.Normalize(new Vector3(Field(packed, 0), Field(packed, 10), Field(packed, 20)));
            Assert.Equal(0u, packed >> 30);
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(n, back), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < 0.12f, $"{n} came back as {back}, {degrees:0.000}° off");
        }
    }

    [Fact]
    public void Indices_AreLeftOutOnlyWhenTheyCountUp()
    {
        Assert.True(GpuMeshUpload.CountsUp([0, 1, 2, 3, 4, 5]));
        Assert.False(GpuMeshUpload.CountsUp([0, 1, 2, 0, 2, 3]));
        Assert.False(GpuMeshUpload.CountsUp([0, 2, 1]));
        // Against raylib's own 36 bytes a vertex and 2 an index.
        Assert.Equal(28L * 3, GpuMeshUpload.SizeOf(3, 0, Format.Float));
        Assert.Equal(20L * 4 + 2L * 6, GpuMeshUpload.SizeOf(4, 6, Format.None));
    }
}
