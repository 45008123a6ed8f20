// Turns a posed skeleton into triangles: what a skeleton component draws each frame.
using System;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// Builds a <see cref="SkeletonMesh"/> from a skeleton's slots in draw order: region attachments
/// become two triangles, meshes their own triangles; bounding boxes are not drawn, and nor is a slot
/// whose colour (with the skeleton's and the attachment's) is fully transparent. Vertex colours are
/// the product of the skeleton's, the slot's and the attachment's colour. Reuses its buffers.
/// </summary>
public sealed class SkeletonMeshBuilder
{
    private static readonly int[] QuadTriangles = { 0, 1, 2, 2, 3, 0 };
    private float[] world = new float[8];

    /// <summary>Rebuilds <paramref name="mesh"/>; the slot at draw position i gets z = -i × <paramref name="zSpacing"/>.</summary>
    public void Build(Skeleton skeleton, SkeletonMesh mesh, float zSpacing = 0f)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Begin();
        var drawOrder = skeleton.DrawOrder;
        var skeletonColor = skeleton.Color;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var slot = drawOrder[i];
            var attachment = slot.Attachment;
            float z = -i * zSpacing;
            if (attachment is RegionAttachment region)
            {
                var color = Multiply(skeletonColor, slot.Color, region.Color);
                if (color.a == 0) continue;
                region.ComputeWorldVertices(slot.Bone, world, 0);
                int first = mesh.AddVertices(4);
                var uvs = region.UVs;
                for (int v = 0; v < 4; v++)
                {
                    mesh.Vertices[first + v] = new Vector3(world[v * 2], world[v * 2 + 1], z);
                    mesh.Uvs[first + v] = new Vector2(uvs[v * 2], uvs[v * 2 + 1]);
                    mesh.Colors[first + v] = color;
                }
                mesh.AddTriangles(QuadTriangles, 6, first, region.RendererObject, slot.Data.BlendMode);
            }
            else if (attachment is MeshAttachment meshAttachment)
            {
                var color = Multiply(skeletonColor, slot.Color, meshAttachment.Color);
                if (color.a == 0) continue;
                int length = meshAttachment.WorldVerticesLength;
                int vertexCount = length >> 1;
                var uvs = meshAttachment.UVs;
                var triangles = meshAttachment.Triangles;
                if (vertexCount == 0 || uvs.Length < vertexCount * 2 || !TrianglesFit(triangles, vertexCount)) continue;
                if (world.Length < length) world = new float[Math.Max(length, world.Length * 2)];
                meshAttachment.ComputeWorldVertices(slot, world, 0);
                int first = mesh.AddVertices(vertexCount);
                for (int v = 0; v < vertexCount; v++)
                {
                    mesh.Vertices[first + v] = new Vector3(world[v * 2], world[v * 2 + 1], z);
                    mesh.Uvs[first + v] = new Vector2(uvs[v * 2], uvs[v * 2 + 1]);
                    mesh.Colors[first + v] = color;
                }
                mesh.AddTriangles(triangles, triangles.Length, first, meshAttachment.RendererObject, slot.Data.BlendMode);
            }
        }
        mesh.End();
    }

    private static bool TrianglesFit(int[] triangles, int vertexCount)
    {
        for (int i = 0; i < triangles.Length; i++) if ((uint)triangles[i] >= (uint)vertexCount) return false;
        return true;
    }

    private static Color32 Multiply(Color skeleton, Color slot, Color attachment)
        => new Color(skeleton.r * slot.r * attachment.r, skeleton.g * slot.g * attachment.g, skeleton.b * slot.b * attachment.b, skeleton.a * slot.a * attachment.a);
}
