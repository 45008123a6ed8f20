// The weighted-mesh record of the older runtime, kept beside the loader of its files.
using System;

namespace Engine.Skeletal.Loading;

public sealed partial class SkeletonLeagacyLoader
{
    /// <summary>
    /// A weighted mesh as the older runtime kept it: bones and weights, region UVs and triangles,
    /// region placement and a colour (white when made). The loader builds <see cref="Attachments.MeshAttachment"/>s
    /// instead; this record stays for code that still speaks the older form.
    /// </summary>
    public sealed class SkinnedMeshAttachment
    {
        public int[] bones = Array.Empty<int>();
        public float[] weights = Array.Empty<float>();
        public float[] uvs = Array.Empty<float>();
        public float[] regionUVs = Array.Empty<float>();
        public int[] triangles = Array.Empty<int>();
        public float regionOffsetX, regionOffsetY, regionWidth, regionHeight, regionOriginalWidth, regionOriginalHeight;
        public float r = 1f, g = 1f, b = 1f, a = 1f;

        public SkinnedMeshAttachment(string name)
        {
            Name = name ?? throw new ArgumentNullException(nameof(name));
            Path = name;
        }

        public string Name { get; }
        public int HullLength { get; set; }
        public string Path { get; set; }
        public object? RendererObject { get; set; }
        public float RegionU { get; set; }
        public float RegionV { get; set; }
        public float RegionU2 { get; set; }
        public float RegionV2 { get; set; }
        public bool RegionRotate { get; set; }
        public int[]? Edges { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }

        /// <summary>Makes <see cref="uvs"/> (as long as <see cref="regionUVs"/>) from the region's corner coordinates.</summary>
        public void UpdateUVs()
        {
            float u = RegionU, v = RegionV, width = RegionU2 - RegionU, height = RegionV2 - RegionV;
            var source = regionUVs;
            if (uvs.Length != source.Length) uvs = new float[source.Length];
            int n = source.Length & ~1;
            if (RegionRotate)
            {
                for (int i = 0; i < n; i += 2)
                {
                    uvs[i] = u + source[i + 1] * width;
                    uvs[i + 1] = v + height - source[i] * height;
                }
            }
            else
            {
                for (int i = 0; i < n; i += 2)
                {
                    uvs[i] = u + source[i] * width;
                    uvs[i + 1] = v + source[i + 1] * height;
                }
            }
        }
    }
}
