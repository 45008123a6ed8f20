// A plain image on a bone: most parts of the game's characters.
using System;
using Engine.Mathematics;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// A rectangle of a texture region, placed by position, scale, rotation and size relative to its
/// bone. After changing the placement or the region call <see cref="UpdateOffset"/>. Corners are kept
/// in the order bottom-left, top-left, top-right, bottom-right.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    public const int BottomLeftX = 0, BottomLeftY = 1, TopLeftX = 2, TopLeftY = 3, TopRightX = 4, TopRightY = 5, BottomRightX = 6, BottomRightY = 7;

    public RegionAttachment(string name) : base(name)
    {
        Path = name;
    }

    /// <summary>Name of the image in the atlas.</summary>
    public string Path { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Rotation { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.white;

    public object? RendererObject { get; set; }
    public float RegionOffsetX { get; set; }
    public float RegionOffsetY { get; set; }
    public float RegionWidth { get; set; } = 1f;
    public float RegionHeight { get; set; } = 1f;
    public float RegionOriginalWidth { get; set; } = 1f;
    public float RegionOriginalHeight { get; set; } = 1f;

    /// <summary>The four corners relative to the bone, computed by <see cref="UpdateOffset"/>.</summary>
    public float[] Offset { get; } = new float[8];

    /// <summary>Texture coordinates of the four corners.</summary>
    public float[] UVs { get; } = new float[8];

    /// <summary>Takes the region's texture, corners and trim; call <see cref="UpdateOffset"/> afterwards.</summary>
    public void SetRegion(SkeletonRegion region)
    {
        ArgumentNullException.ThrowIfNull(region);
        RendererObject = region.RendererObject;
        RegionOffsetX = region.OffsetX;
        RegionOffsetY = region.OffsetY;
        RegionWidth = region.Width;
        RegionHeight = region.Height;
        RegionOriginalWidth = region.OriginalWidth;
        RegionOriginalHeight = region.OriginalHeight;
        SetUVs(region.U, region.V, region.U2, region.V2, region.Rotate);
    }

    /// <summary>Sets the corner texture coordinates from the region's top-left (u, v) and bottom-right (u2, v2).</summary>
    public void SetUVs(float u, float v, float u2, float v2, bool rotate)
    {
        var uvs = UVs;
        if (rotate)
        {
            uvs[TopLeftX] = u; uvs[TopLeftY] = v2;
            uvs[TopRightX] = u; uvs[TopRightY] = v;
            uvs[BottomRightX] = u2; uvs[BottomRightY] = v;
            uvs[BottomLeftX] = u2; uvs[BottomLeftY] = v2;
        }
        else
        {
            uvs[BottomLeftX] = u; uvs[BottomLeftY] = v2;
            uvs[TopLeftX] = u; uvs[TopLeftY] = v;
            uvs[TopRightX] = u2; uvs[TopRightY] = v;
            uvs[BottomRightX] = u2; uvs[BottomRightY] = v2;
        }
    }

    /// <summary>Recomputes the corners from the placement and the region's trim.</summary>
    public void UpdateOffset()
    {
        float width = Width, height = Height, scaleX = ScaleX, scaleY = ScaleY;
        float originalWidth = RegionOriginalWidth != 0f ? RegionOriginalWidth : 1f;
        float originalHeight = RegionOriginalHeight != 0f ? RegionOriginalHeight : 1f;
        float regionScaleX = width / originalWidth * scaleX;
        float regionScaleY = height / originalHeight * scaleY;
        float localX = -width / 2f * scaleX + RegionOffsetX * regionScaleX;
        float localY = -height / 2f * scaleY + RegionOffsetY * regionScaleY;
        float localX2 = localX + RegionWidth * regionScaleX;
        float localY2 = localY + RegionHeight * regionScaleY;
        float radians = Rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float x = X, y = Y;
        float localXCos = localX * cos + x, localXSin = localX * sin;
        float localYCos = localY * cos + y, localYSin = localY * sin;
        float localX2Cos = localX2 * cos + x, localX2Sin = localX2 * sin;
        float localY2Cos = localY2 * cos + y, localY2Sin = localY2 * sin;
        var offset = Offset;
        offset[BottomLeftX] = localXCos - localYSin;
        offset[BottomLeftY] = localYCos + localXSin;
        offset[TopLeftX] = localXCos - localY2Sin;
        offset[TopLeftY] = localY2Cos + localXSin;
        offset[TopRightX] = localX2Cos - localY2Sin;
        offset[TopRightY] = localY2Cos + localX2Sin;
        offset[BottomRightX] = localX2Cos - localYSin;
        offset[BottomRightY] = localYCos + localX2Sin;
    }

    /// <summary>Writes the four corners in skeleton space (eight floats from <paramref name="offset"/>).</summary>
    public void ComputeWorldVertices(Bone bone, float[] worldVertices, int offset)
    {
        var o = Offset;
        float x = bone.WorldX, y = bone.WorldY, a = bone.A, b = bone.B, c = bone.C, d = bone.D;
        for (int i = 0; i < 8; i += 2)
        {
            float ox = o[i], oy = o[i + 1];
            worldVertices[offset + i] = ox * a + oy * b + x;
            worldVertices[offset + i + 1] = ox * c + oy * d + y;
        }
    }
}
