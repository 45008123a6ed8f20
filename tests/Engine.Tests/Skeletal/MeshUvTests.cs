/*
 * Checks that UpdateUVs turns image coordinates into the same texture coordinates on the mesh
 * attachment and on the legacy loader's skinned one, for upright and rotated regions.
 */
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Loading;

namespace Engine.Tests.Skeletal;

public class MeshUvTests
{
    // A region from (0.5, 0.75) at its top-left to (1, 0.25) at its bottom-right; the image point (0.2, 0.4).
    [Theory]
    [InlineData(false, 0.6f, 0.55f)]
    [InlineData(true, 0.7f, 0.35f)]
    public void RegionCoordinatesMapIntoTheTexture(bool rotate, float u, float v)
    {
        // Upright, u = 0.5 + 0.2 × 0.5 and v = 0.75 - 0.4 × 0.5. Rotated, the axes swap: u = 0.5 +
        // 0.4 × 0.5 and v = 0.25 + 0.2 × 0.5.
        var mesh = new MeshAttachment("m") { RegionU = 0.5f, RegionV = 0.75f, RegionU2 = 1f, RegionV2 = 0.25f, RegionRotate = rotate, RegionUVs = new[] { 0.2f, 0.4f } };
        mesh.UpdateUVs();
        Assert.Equal(u, mesh.UVs[0], 5);
        Assert.Equal(v, mesh.UVs[1], 5);

        var old = new SkeletonLeagacyLoader.SkinnedMeshAttachment("m") { RegionU = 0.5f, RegionV = 0.75f, RegionU2 = 1f, RegionV2 = 0.25f, RegionRotate = rotate, regionUVs = new[] { 0.2f, 0.4f } };
        old.UpdateUVs();
        Assert.Equal(new[] { mesh.UVs[0], mesh.UVs[1] }, old.uvs);
        Assert.Equal((1f, 1f, 1f, 1f), (old.r, old.g, old.b, old.a));
    }
}
