// Shared part of attachments made of vertices: meshes and bounding boxes.
using System;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// Vertices bound to the slot's bone, or weighted over several bones. Unweighted: <see cref="Bones"/>
/// is null and <see cref="Vertices"/> holds x, y per vertex in the bone's space. Weighted:
/// <see cref="Bones"/> holds, per vertex, the number of bones followed by their indices, and
/// <see cref="Vertices"/> holds x, y, weight per bone influence. <see cref="WorldVerticesLength"/> is
/// the number of floats of the world vertices (two per vertex).
/// </summary>
public abstract class VertexAttachment : Attachment
{
    protected VertexAttachment(string name) : base(name) { }

    public int[]? Bones { get; set; }
    public float[] Vertices { get; set; } = Array.Empty<float>();
    public int WorldVerticesLength { get; set; }

    public bool IsWeighted => Bones != null;

    /// <summary>
    /// Writes the world position (in skeleton space) of every vertex into <paramref name="worldVertices"/>
    /// from <paramref name="offset"/> on, x and y per vertex. A slot's deform values, when it holds as
    /// many as the attachment has vertex values, replace the attachment's own.
    /// </summary>
    public void ComputeWorldVertices(Slot slot, float[] worldVertices, int offset)
    {
        var vertices = Vertices;
        if (slot.DeformCount == vertices.Length && vertices.Length > 0) vertices = slot.Deform;
        int count = WorldVerticesLength;
        if (offset < 0 || offset + count > worldVertices.Length) throw new ArgumentException("The world vertex buffer is too small.", nameof(worldVertices));
        var bones = Bones;
        if (bones == null)
        {
            var bone = slot.Bone;
            float x = bone.WorldX, y = bone.WorldY, a = bone.A, b = bone.B, c = bone.C, d = bone.D;
            int n = Math.Min(count, vertices.Length) & ~1;
            for (int v = 0; v < n; v += 2)
            {
                float vx = vertices[v], vy = vertices[v + 1];
                worldVertices[offset + v] = vx * a + vy * b + x;
                worldVertices[offset + v + 1] = vx * c + vy * d + y;
            }
            for (int v = n; v < count; v++) worldVertices[offset + v] = 0f;
            return;
        }
        var skeletonBones = slot.Skeleton.Bones;
        int bi = 0, fi = 0;
        for (int w = 0; w < count; w += 2)
        {
            float wx = 0f, wy = 0f;
            int influences = bi < bones.Length ? bones[bi++] : 0;
            for (int i = 0; i < influences && bi < bones.Length && fi + 2 < vertices.Length; i++, bi++, fi += 3)
            {
                var bone = skeletonBones[bones[bi]];
                float vx = vertices[fi], vy = vertices[fi + 1], weight = vertices[fi + 2];
                wx += (vx * bone.A + vy * bone.B + bone.WorldX) * weight;
                wy += (vx * bone.C + vy * bone.D + bone.WorldY) * weight;
            }
            worldVertices[offset + w] = wx;
            worldVertices[offset + w + 1] = wy;
        }
    }
}
