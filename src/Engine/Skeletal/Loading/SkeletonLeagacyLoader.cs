// Reads skeleton binaries of the older format versions 3.0 to 3.3 that some downloaded content still uses.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Timelines;

namespace Engine.Skeletal.Loading;

/// <summary>
/// Builds <see cref="SkeletonData"/> from the older binary layout: after the hash and version texts
/// (read by <see cref="SkeletonBinary"/>) come the size, the bones, IK constraints, slots, the default
/// skin, the skins, events and animations.
///
/// Files may come from the network, so nothing is trusted: every count is checked against the bytes
/// left before anything is made from it, every index against its list, and anything that does not
/// fit raises <see cref="SkeletonFormatException"/>. Deform and draw-order frames, which expand a few
/// bytes into whole vertex lists and slot orders, share an allowance proportional to the file size.
/// A loader serves one file.
/// </summary>
public sealed partial class SkeletonLeagacyLoader
{
    /// <summary>
    /// Slot and bone timelines share this one numbering, and the values are compared with a byte of
    /// the file, so they must not be renumbered. ReadAnimation accepts 3 and 4 under a slot and 0,
    /// 1, 2, 5 and 6 under a bone; a bone kind found under a slot counts as unknown.
    /// </summary>
    public const int TIMELINE_SCALE = 0;
    public const int TIMELINE_ROTATE = 1;
    public const int TIMELINE_TRANSLATE = 2;
    public const int TIMELINE_ATTACHMENT = 3;
    public const int TIMELINE_COLOR = 4;
    public const int TIMELINE_FLIPX = 5;
    public const int TIMELINE_FLIPY = 6;

    /// <summary>
    /// These are byte values of the file. ReadCurve acts only on 1 and 2; 0 has no case of its own
    /// there and shares the default with unknown values.
    /// </summary>
    public const int CURVE_LINEAR = 0;
    public const int CURVE_STEPPED = 1;
    public const int CURVE_BEZIER = 2;

    /// <summary>Values (floats or slot indices) that deform and draw-order frames may expand to, at least.</summary>
    public const long MinExpansionAllowance = 1L << 20;

    /// <summary>Further expanded values allowed per byte of the file.</summary>
    public const long ExpansionAllowancePerByte = 16;

    /// <summary>
    /// May answer null for an attachment it does not want. ReadAttachment then still reads the
    /// whole record before dropping it.
    /// </summary>
    private readonly IAttachmentLoader attachmentLoader;
    private SkeletonBinaryInput input = null!;
    /// <summary>
    /// One budget for the whole file: set at the start of ReadSkeletonData, then only lowered, by
    /// Spend. It is not renewed per animation, so many modest animations are limited together just
    /// like one huge one.
    /// </summary>
    private long expansionLeft;

    public SkeletonLeagacyLoader(IAttachmentLoader attachmentLoader)
    {
        this.attachmentLoader = attachmentLoader ?? throw new ArgumentNullException(nameof(attachmentLoader));
    }

    /// <summary>The factor applied to every length and position of attachments and animations.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Reads the rest of a skeleton file whose hash and version texts were read already. Bone positions
    /// and lengths use <paramref name="scale"/>; attachments and animations use <see cref="Scale"/>
    /// (callers pass the same value for both).
    /// </summary>
    public SkeletonData ReadSkeletonData(SkeletonBinaryInput input, string? hash, string? version, float scale)
    {
        // The helper methods read through this field, so they all advance one shared position.
        // Their calls must therefore stay in file order; moving a single read shifts everything
        // after it.
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        // Both constants are long, so the product cannot overflow an int. A file of 10,000 bytes
        // gets 1,048,576 + 160,000 = 1,208,576 values.
        expansionLeft = MinExpansionAllowance + ExpansionAllowancePerByte * input.Length;
        var data = new SkeletonData { Hash = hash, Version = version };
        data.Width = input.ReadFloat();
        data.Height = input.ReadFloat();
        // This flag decides whether extra fields exist at all: the images path here, an int after
        // each bone, and edges, width and height after each mesh. It has to reach ReadAttachment
        // unchanged, or meshes would be read out of step.
        bool nonessential = input.ReadByte() != 0;
        if (nonessential)
        {
            var images = input.ReadString();
            data.ImagesPath = string.IsNullOrEmpty(images) ? null : images;
        }

        // The number passed to ReadCount is the fewest bytes one item can take, so an absurd count
        // fails before the loop starts. For a bone that is 1 for the name, 1 for the parent, 24
        // for six floats and 2 for the flags, which makes 28.
        int boneCount = input.ReadCount(28, "bone");
        for (int i = 0; i < boneCount; i++)
        {
            var name = RequireName(input.ReadString(), "bone");
            int parentAt = input.Position;
            // Parents are stored plus one, so 0 gives -1 and means a root. Bone 3 may store 0 to
            // 3; a stored 4 gives parent 3, the bone itself, and is refused. Requiring an earlier
            // parent rules out cycles and ensures the parent object already exists in the list.
            int parentIndex = input.ReadVarint(true) - 1;
            if (parentIndex < -1 || parentIndex >= i) throw SkeletonBinaryInput.Fail(parentAt, "Bone \"" + name + "\" names parent " + (parentIndex + 1) + " that does not come before it.");
            // An object initializer runs its assignments in the order written, and each one reads
            // from the input. The order of these members is therefore the order of the fields in
            // the file and must not be tidied up.
            var bone = new BoneData(i, name, parentIndex < 0 ? null : data.Bones[parentIndex])
            {
                X = input.ReadFloat() * scale,
                Y = input.ReadFloat() * scale,
                ScaleX = input.ReadFloat(),
                ScaleY = input.ReadFloat(),
                Rotation = input.ReadFloat(),
                Length = input.ReadFloat() * scale,
                InheritScale = input.ReadBoolean(),
                InheritRotation = input.ReadBoolean(),
            };
            // The value is not kept, but it must be read so that the next bone starts at the right
            // byte.
            if (nonessential) input.ReadInt();
            data.Bones.Add(bone);
        }

        int ikCount = input.ReadCount(9, "IK constraint");
        for (int i = 0; i < ikCount; i++)
        {
            var ik = new IkConstraintData(RequireName(input.ReadString(), "IK constraint"));
            // Any number of bones reads on in step; the runtime bends the first two and does nothing without one.
            int bones = input.ReadCount(1, "IK bone");
            for (int b = 0; b < bones; b++) ik.Bones.Add(data.Bones[input.ReadIndex(data.Bones.Count, "bone")]);
            ik.Target = data.Bones[input.ReadIndex(data.Bones.Count, "bone")];
            ik.Mix = input.ReadFloat();
            // Kept as written; the runtime bends by its sign (0 counts as positive).
            ik.BendDirection = input.ReadSByte();
            data.IkConstraints.Add(ik);
        }

        int slotCount = input.ReadCount(8, "slot");
        for (int i = 0; i < slotCount; i++)
        {
            var name = RequireName(input.ReadString(), "slot");
            var boneData = data.Bones[input.ReadIndex(data.Bones.Count, "bone")];
            var slot = new SlotData(i, name, boneData)
            {
                Color = input.ReadColor(),
                AttachmentName = input.ReadString(),
            };
            int at = input.Position;
            int blend = input.ReadVarint(true);
            // ReadVarint returns an int, so a very large stored value can come out negative; that
            // is why both ends are tested. The warning casts back to uint so that -1 is shown as
            // 4294967295.
            if (blend < 0 || blend > 3)
            {
                // The whole value is read, so the file reads on in step: the slot draws normally
                // and the rest of the skeleton is kept.
                Engine.Diagnostics.EngineLog.Warning("Skeleton " + (hash ?? "(no hash)") + ": slot \"" + name + "\" has the unknown blend mode "
                    + (uint)blend + " (at byte " + at + "); it draws with the normal blending.");
                blend = (int)BlendMode.Normal;
            }
            slot.BlendMode = (BlendMode)blend;
            data.Slots.Add(slot);
        }

        // The default skin has no name in the file and is read before the named ones. When it has
        // no slots it is null and is not added, so skin index 0 then means the first named skin.
        // Deform timelines use these indices, so this rule has to stay as it is.
        var defaultSkin = ReadSkin("default", data, nonessential);
        if (defaultSkin != null)
        {
            data.DefaultSkin = defaultSkin;
            data.Skins.Add(defaultSkin);
        }

        int skinCount = input.ReadCount(2, "skin");
        for (int i = 0; i < skinCount; i++)
        {
            var name = RequireName(input.ReadString(), "skin");
            var skin = ReadSkin(name, data, nonessential);
            // An empty skin still takes its place in the list. Leaving it out would shift the
            // index of each later skin, and the deform timelines would look in the wrong one.
            if (skin != null) data.Skins.Add(skin);
            else data.Skins.Add(new Skin(name));
        }

        int eventCount = input.ReadCount(7, "event");
        for (int i = 0; i < eventCount; i++)
        {
            var ev = new EventData(RequireName(input.ReadString(), "event"))
            {
                Int = input.ReadVarint(false),
                Float = input.ReadFloat(),
                String = input.ReadString(),
            };
            data.Events.Add(ev);
        }

        // Animations come last because they refer to bones, slots, IK constraints, skins and
        // events by index, and to meshes through the skins. All of those lists must be complete
        // before the first animation is read.
        int animationCount = input.ReadCount(7, "animation");
        for (int i = 0; i < animationCount; i++)
        {
            var name = RequireName(input.ReadString(), "animation");
            data.Animations.Add(ReadAnimation(name, data));
        }

        data.TrimLists();
        return data;
    }

    /// <summary>
    /// Returns null when the skin lists no slots, and the two callers treat that differently: the
    /// default skin is left out, a named skin is replaced by an empty one. An attachment that comes
    /// back null is skipped without losing step, because its bytes were consumed.
    /// </summary>
    private Skin? ReadSkin(string skinName, SkeletonData data, bool nonessential)
    {
        int slotCount = input.ReadCount(2, "skin slot");
        if (slotCount == 0) return null;
        var skin = new Skin(skinName);
        for (int i = 0; i < slotCount; i++)
        {
            int slotIndex = input.ReadIndex(data.Slots.Count, "slot");
            int attachmentCount = input.ReadCount(3, "attachment");
            for (int a = 0; a < attachmentCount; a++)
            {
                var keyName = RequireName(input.ReadString(), "attachment key");
                var attachment = ReadAttachment(skin, keyName, data, nonessential);
                if (attachment != null) skin.AddAttachment(slotIndex, keyName, attachment);
            }
        }
        return skin;
    }

    /// <summary>
    /// Reads one attachment and returns null when the loader declines it or the type is unknown.
    /// Each known case reads all of its fields into locals first and tests for null only
    /// afterwards, because an earlier return would leave the rest of the record to be taken for the
    /// next attachment.
    /// </summary>
    private Attachment? ReadAttachment(Skin skin, string keyName, SkeletonData data, bool nonessential)
    {
        float scale = Scale;
        // Missing texts fall back in a chain: the name to the key, then the path to the name. An
        // attachment with key "head" and neither of the others uses "head" for all three. The skin
        // files it under the key, not under this name.
        var name = input.ReadString() ?? keyName;
        int typeAt = input.Position;
        int type = input.ReadByte();
        switch (type)
        {
            case 0:
            {
                var path = input.ReadString() ?? name;
                var region = attachmentLoader.NewRegionAttachment(skin, name, path);
                float x = input.ReadFloat() * scale, y = input.ReadFloat() * scale;
                float scaleX = input.ReadFloat(), scaleY = input.ReadFloat(), rotation = input.ReadFloat();
                float width = input.ReadFloat() * scale, height = input.ReadFloat() * scale;
                var color = input.ReadColor();
                if (region == null) return null;
                region.Path = path;
                region.X = x;
                region.Y = y;
                region.ScaleX = scaleX;
                region.ScaleY = scaleY;
                region.Rotation = rotation;
                region.Width = width;
                region.Height = height;
                region.Color = color;
                region.UpdateOffset();
                return region;
            }
            case 1:
            {
                var box = attachmentLoader.NewBoundingBoxAttachment(skin, name);
                int at = input.Position;
                var vertices = input.ReadFloatArray(scale, "bounding box vertex");
                // The values are x and y pairs, so an odd count would leave a vertex without its
                // y.
                if ((vertices.Length & 1) != 0) throw SkeletonBinaryInput.Fail(at, "Bounding box \"" + name + "\" has an odd number of vertex values.");
                if (box == null) return null;
                box.Vertices = vertices;
                box.WorldVerticesLength = vertices.Length;
                return box;
            }
            case 2:
            {
                var path = input.ReadString() ?? name;
                var mesh = attachmentLoader.NewMeshAttachment(skin, name, path);
                int at = input.Position;
                var uvs = input.ReadFloatArray(1f, "mesh UV");
                var triangles = input.ReadShortArray("mesh triangle");
                var vertices = input.ReadFloatArray(scale, "mesh vertex");
                // An unweighted mesh has one x, y pair for each u, v pair, so both arrays must be
                // equally long and even. Four vertices mean 8 values in each, and CheckTriangles
                // then accepts vertex numbers below 4.
                if ((uvs.Length & 1) != 0 || vertices.Length != uvs.Length)
                    throw SkeletonBinaryInput.Fail(at, "Mesh \"" + name + "\" has " + uvs.Length + " UV values for " + vertices.Length + " vertex values.");
                CheckTriangles(triangles, uvs.Length / 2, name, at);
                var color = input.ReadColor();
                int hull = input.ReadVarint(true);
                int[]? edges = null;
                float width = 0f, height = 0f;
                // Without the nonessential data these fields are absent from the file, so the mesh
                // keeps null edges and zero width and height.
                if (nonessential)
                {
                    edges = input.ReadIntArray("mesh edge");
                    width = input.ReadFloat() * scale;
                    height = input.ReadFloat() * scale;
                }
                if (mesh == null) return null;
                mesh.Path = path;
                mesh.RegionUVs = uvs;
                mesh.Triangles = triangles;
                mesh.Vertices = vertices;
                mesh.WorldVerticesLength = vertices.Length;
                mesh.UpdateUVs();
                mesh.Color = color;
                // The file's hull number is doubled to count coordinates instead of vertices: a
                // hull of 4 becomes 8.
                mesh.HullLength = hull * 2;
                mesh.Edges = edges;
                mesh.Width = width;
                mesh.Height = height;
                return mesh;
            }
            case 3:
            {
                var path = input.ReadString() ?? name;
                var mesh = attachmentLoader.NewMeshAttachment(skin, name, path);
                int at = input.Position;
                var uvs = input.ReadFloatArray(1f, "mesh UV");
                if ((uvs.Length & 1) != 0) throw SkeletonBinaryInput.Fail(at, "Weighted mesh \"" + name + "\" has an odd number of UV values.");
                var triangles = input.ReadShortArray("mesh triangle");
                CheckTriangles(triangles, uvs.Length / 2, name, at);
                ReadWeightedVertices(data, scale, name, out var bones, out var weights, out int vertexCount);
                // The vertex count is only known once the whole weighted list has been walked, so
                // it is compared with the UVs here rather than before the read.
                if (vertexCount != uvs.Length / 2)
                    throw SkeletonBinaryInput.Fail(at, "Weighted mesh \"" + name + "\" has " + vertexCount + " vertices for " + uvs.Length / 2 + " UVs.");
                var color = input.ReadColor();
                int hull = input.ReadVarint(true);
                int[]? edges = null;
                float width = 0f, height = 0f;
                if (nonessential)
                {
                    edges = input.ReadIntArray("mesh edge");
                    width = input.ReadFloat() * scale;
                    height = input.ReadFloat() * scale;
                }
                if (mesh == null) return null;
                mesh.Path = path;
                mesh.RegionUVs = uvs;
                mesh.Triangles = triangles;
                mesh.Bones = bones;
                mesh.Vertices = weights;
                // The length comes from the UVs because the weights array does not show it. Four
                // vertices with two influences each have 4 * 2 * 3 = 24 values in Vertices but
                // only 8 world coordinates, the same as the 8 UV values.
                mesh.WorldVerticesLength = uvs.Length;
                mesh.UpdateUVs();
                mesh.Color = color;
                mesh.HullLength = hull * 2;
                mesh.Edges = edges;
                mesh.Width = width;
                mesh.Height = height;
                return mesh;
            }
            default:
                // A kind this layout does not know has nothing more of its own here: no attachment,
                // and the next attachment follows. (A file that did write something for it goes out
                // of step, and the bounded reads below report it as damaged.)
                return null;
        }
    }

    /// <summary>
    /// The weighted vertex list: a value count, then per vertex a bone count and per bone its index,
    /// x, y and weight, all as floats. Turned into [bone count, bone indices ...] per vertex and
    /// (x, y, weight) per influence.
    /// </summary>
    private void ReadWeightedVertices(SkeletonData data, float scale, string name, out int[] bones, out float[] weights, out int vertexCount)
    {
        int at = input.Position;
        // This counts floats, not vertices. Two vertices with one and two bones take (1 + 4) + (1
        // + 8) = 14 values, and produce 5 entries in bones and 9 in weights. The loop stops when
        // exactly that many values are consumed.
        int valueCount = input.ReadCount(4, "weighted vertex value");
        var boneList = new List<int>();
        var weightList = new List<float>();
        vertexCount = 0;
        int consumed = 0;
        while (consumed < valueCount)
        {
            float rawCount = input.ReadFloat();
            consumed++;
            // The negated comparison also refuses NaN, for which every ordinary comparison is
            // false. The upper limit refuses infinity and keeps the cast to int in range.
            if (!(rawCount >= 0f) || rawCount > valueCount) throw SkeletonBinaryInput.Fail(at, "Weighted mesh \"" + name + "\" has a vertex with " + rawCount + " bones.");
            int influences = (int)rawCount;
            // Each influence takes four floats: bone, x, y and weight. The test comes before the
            // inner loop so that a vertex cannot read past the list. With 6 values in all and a
            // first vertex claiming 2 bones, 1 + 8 = 9 exceeds 6 and the mesh is refused.
            if ((long)consumed + influences * 4L > valueCount) throw SkeletonBinaryInput.Fail(at, "Weighted mesh \"" + name + "\" runs past its " + valueCount + " values.");
            // A vertex with no influences is accepted: it writes a 0 here, adds no weights and
            // still counts as a vertex.
            boneList.Add(influences);
            for (int i = 0; i < influences; i++)
            {
                float rawBone = input.ReadFloat();
                // Again written so that NaN fails. A value that passes is below the bone count, so
                // cutting off its fraction below still gives a valid index.
                if (!(rawBone >= 0f) || rawBone >= data.Bones.Count) throw SkeletonBinaryInput.Fail(at, "Weighted mesh \"" + name + "\" names bone " + rawBone + " of " + data.Bones.Count + ".");
                boneList.Add((int)rawBone);
                // The x and y are lengths and take the scale; the third value is a proportion and
                // does not.
                weightList.Add(input.ReadFloat() * scale);
                weightList.Add(input.ReadFloat() * scale);
                weightList.Add(input.ReadFloat());
            }
            consumed += influences * 4;
            vertexCount++;
        }
        bones = boneList.ToArray();
        weights = weightList.ToArray();
    }

    /// <summary>
    /// An empty list passes. With no vertices, a list holding any index from 0 up is refused. The
    /// position passed in is the start of the mesh's arrays, so an error points at the mesh and not
    /// at the single index.
    /// </summary>
    private static void CheckTriangles(int[] triangles, int vertexCount, string name, int at)
    {
        if (triangles.Length % 3 != 0) throw SkeletonBinaryInput.Fail(at, "Mesh \"" + name + "\" has " + triangles.Length + " triangle indices, not a multiple of 3.");
        for (int i = 0; i < triangles.Length; i++)
            if (triangles[i] >= vertexCount) throw SkeletonBinaryInput.Fail(at, "Mesh \"" + name + "\" has a triangle on vertex " + triangles[i] + " of " + vertexCount + ".");
    }

    /// <summary>
    /// The sections follow in fixed order: slots, bones, IK, deform, draw order, events. Each
    /// begins with a count that is present even when it is 0. Timelines are collected in that
    /// order, and the duration is worked out from them at the end.
    /// </summary>
    private Animation ReadAnimation(string name, SkeletonData data)
    {
        var timelines = new List<Timeline>();
        float scale = Scale;

        int slotCount = input.ReadCount(2, "animated slot");
        for (int i = 0; i < slotCount; i++)
        {
            int slotIndex = input.ReadIndex(data.Slots.Count, "slot");
            int timelineCount = input.ReadCount(2, "slot timeline");
            for (int t = 0; t < timelineCount; t++)
            {
                int typeAt = input.Position;
                int type = input.ReadByte();
                switch (type)
                {
                    case TIMELINE_ATTACHMENT:
                    {
                        int frames = input.ReadCount(5, "attachment frame");
                        var timeline = new AttachmentTimeline(frames, slotIndex);
                        // Attachment frames switch at once and have no curve byte. The name may be
                        // null here, unlike the names that go through RequireName.
                        for (int f = 0; f < frames; f++) timeline.SetFrame(f, input.ReadFloat(), input.ReadString());
                        timelines.Add(timeline);
                        break;
                    }
                    case TIMELINE_COLOR:
                    {
                        int frames = input.ReadCount(8, "colour frame");
                        var timeline = new ColorTimeline(frames, slotIndex);
                        for (int f = 0; f < frames; f++)
                        {
                            timeline.SetFrame(f, input.ReadFloat(), input.ReadColor());
                            // A curve describes the way to the next frame, so the last frame has
                            // none in the file. Three frames carry two curves; reading a third
                            // would swallow the first byte of what follows. The same rule holds in
                            // each loop that calls ReadCurve.
                            if (f < frames - 1) ReadCurve(timeline, f);
                        }
                        timelines.Add(timeline);
                        break;
                    }
                    default:
                        SkipUnknownTimeline(type, typeAt, "slot");
                        break;
                }
            }
        }

        int boneCount = input.ReadCount(2, "animated bone");
        for (int i = 0; i < boneCount; i++)
        {
            int boneIndex = input.ReadIndex(data.Bones.Count, "bone");
            int timelineCount = input.ReadCount(2, "bone timeline");
            for (int t = 0; t < timelineCount; t++)
            {
                int typeAt = input.Position;
                int type = input.ReadByte();
                switch (type)
                {
                    case TIMELINE_ROTATE:
                    {
                        int frames = input.ReadCount(8, "rotate frame");
                        var timeline = new RotateTimeline(frames, boneIndex);
                        for (int f = 0; f < frames; f++)
                        {
                            // Arguments are evaluated from left to right, so the time is read
                            // before the angle. The angle takes no scale.
                            timeline.SetFrame(f, input.ReadFloat(), input.ReadFloat());
                            if (f < frames - 1) ReadCurve(timeline, f);
                        }
                        timelines.Add(timeline);
                        break;
                    }
                    case TIMELINE_TRANSLATE:
                    case TIMELINE_SCALE:
                    {
                        int frames = input.ReadCount(12, "translate frame");
                        bool translate = type == TIMELINE_TRANSLATE;
                        var timeline = translate ? new TranslateTimeline(frames, boneIndex) : new ScaleTimeline(frames, boneIndex);
                        // Translations are distances and take the scale, while scale keys are
                        // plain factors. With Scale 0.5 a translation of (10, 20) becomes (5, 10),
                        // but a scale key of 2 stays 2.
                        float factor = translate ? scale : 1f;
                        for (int f = 0; f < frames; f++)
                        {
                            timeline.SetFrame(f, input.ReadFloat(), input.ReadFloat() * factor, input.ReadFloat() * factor);
                            if (f < frames - 1) ReadCurve(timeline, f);
                        }
                        timelines.Add(timeline);
                        break;
                    }
                    case TIMELINE_FLIPX:
                    case TIMELINE_FLIPY:
                    {
                        // Flips are not animated any more: the frames are read and dropped.
                        int frames = input.ReadCount(5, "flip frame");
                        for (int f = 0; f < frames; f++)
                        {
                            input.ReadFloat();
                            input.ReadByte();
                        }
                        break;
                    }
                    default:
                        SkipUnknownTimeline(type, typeAt, "bone");
                        break;
                }
            }
        }

        int ikCount = input.ReadCount(2, "IK timeline");
        for (int i = 0; i < ikCount; i++)
        {
            int index = input.ReadIndex(data.IkConstraints.Count, "IK constraint");
            int frames = input.ReadCount(9, "IK frame");
            var timeline = new IkConstraintTimeline(frames, index);
            for (int f = 0; f < frames; f++)
            {
                timeline.SetFrame(f, input.ReadFloat(), input.ReadFloat(), input.ReadSByte());
                if (f < frames - 1) ReadCurve(timeline, f);
            }
            timelines.Add(timeline);
        }

        int deformSkins = input.ReadCount(2, "deformed skin");
        for (int i = 0; i < deformSkins; i++)
        {
            var skin = data.Skins[input.ReadIndex(data.Skins.Count, "skin")];
            int slots = input.ReadCount(2, "deformed slot");
            for (int s = 0; s < slots; s++)
            {
                int slotIndex = input.ReadIndex(data.Slots.Count, "slot");
                int attachments = input.ReadCount(2, "deformed attachment");
                for (int a = 0; a < attachments; a++)
                {
                    int at = input.Position;
                    var attachmentName = RequireName(input.ReadString(), "deformed attachment");
                    // The lookup uses the key under which ReadSkin stored the attachment. A
                    // region, a bounding box or a missing entry is refused, and so is a mesh that
                    // the attachment loader declined, because the frames can only be checked and
                    // expanded against the mesh's own vertices.
                    if (skin.GetAttachment(slotIndex, attachmentName) is not MeshAttachment mesh)
                        throw SkeletonBinaryInput.Fail(at, "Deform keys name \"" + attachmentName + "\", which is no mesh of skin \"" + skin.Name + "\" in slot " + slotIndex + ".");
                    timelines.Add(ReadDeformTimeline(slotIndex, mesh, scale));
                }
            }
        }

        int drawOrderFrames = input.ReadCount(5, "draw order frame");
        if (drawOrderFrames > 0)
        {
            var timeline = new DrawOrderTimeline(drawOrderFrames);
            int n = data.Slots.Count;
            for (int f = 0; f < drawOrderFrames; f++)
            {
                int at = input.Position;
                int offsets = input.ReadCount(2, "draw order offset");
                // Must come before the arrays are made: more moves than slots would give the list
                // of unchanged slots a negative length.
                if (offsets > n) throw SkeletonBinaryInput.Fail(at, "A draw order frame moves " + offsets + " of " + n + " slots.");
                // Pays for the two arrays below before they exist. With 1,000 slots a frame of a
                // few bytes costs 2,000 values.
                Spend(2L * n, at);
                var drawOrder = new int[n];
                // Place 0 can rightly hold slot 0, so an empty place needs a mark that is no slot
                // index.
                Array.Fill(drawOrder, -1);
                // The file lists only the slots that move; the others are gathered here in their
                // old order and later fill the gaps. With 4 slots where slot 0 moves by 2, place 2
                // gets slot 0, unchanged becomes 1, 2, 3, and the finished order is 1, 2, 0, 3.
                var unchanged = new int[n - offsets];
                int originalIndex = 0, unchangedIndex = 0;
                for (int o = 0; o < offsets; o++)
                {
                    int slotIndex = input.ReadIndex(n, "slot");
                    while (originalIndex < slotIndex)
                    {
                        // Slots passed over on the way to the named one stay unmoved, and there is
                        // room for just n - offsets of them. With 4 slots and 2 moves, a first
                        // move naming slot 3 would pass over three slots where two fit.
                        if (unchangedIndex >= unchanged.Length) throw SkeletonBinaryInput.Fail(at, "A draw order frame leaves its slots in no order.");
                        unchanged[unchangedIndex++] = originalIndex++;
                    }
                    int offsetAt = input.Position;
                    // The offset is relative to the slot's old place and may be negative: slot 2
                    // with -2 goes to place 0. A sum too large for an int wraps to a negative
                    // number and is caught by the range test below.
                    int target = originalIndex + input.ReadVarint(true);
                    if (originalIndex >= n || target < 0 || target >= n || drawOrder[target] != -1)
                        throw SkeletonBinaryInput.Fail(offsetAt, "A draw order frame moves slot " + originalIndex + " to place " + target + ", which is taken or outside the " + n + " slots.");
                    drawOrder[target] = originalIndex++;
                }
                while (originalIndex < n)
                {
                    if (unchangedIndex >= unchanged.Length) throw SkeletonBinaryInput.Fail(at, "A draw order frame leaves its slots in no order.");
                    unchanged[unchangedIndex++] = originalIndex++;
                }
                // By now unchanged is full and holds as many slots as there are empty places, so
                // filling from the back uses each one once and ends with unchangedIndex at 0.
                for (int p = n - 1; p >= 0; p--)
                    if (drawOrder[p] == -1) drawOrder[p] = unchanged[--unchangedIndex];
                // Here the time follows the offsets in the file, whereas other timelines store it
                // first.
                timeline.SetFrame(f, input.ReadFloat(), drawOrder);
            }
            timelines.Add(timeline);
        }

        int eventFrames = input.ReadCount(11, "event frame");
        if (eventFrames > 0)
        {
            var timeline = new EventTimeline(eventFrames);
            for (int f = 0; f < eventFrames; f++)
            {
                float time = input.ReadFloat();
                var eventData = data.Events[input.ReadIndex(data.Events.Count, "event")];
                var e = new Event(time, eventData)
                {
                    Int = input.ReadVarint(false),
                    Float = input.ReadFloat(),
                };
                // The int and float come from the frame itself, but the text is optional: without
                // the flag the event's own text from the setup data is used. This has to stay
                // after the initializer, since the flag follows the float in the file.
                e.String = input.ReadBoolean() ? input.ReadString() : eventData.String;
                timeline.SetFrame(f, e);
            }
            timelines.Add(timeline);
        }

        timelines.TrimExcess();
        return new Animation(name, timelines, Animation.ComputeDuration(timelines));
    }

    /// <summary>
    /// The file stores differences from the mesh's own vertices, and only for one run of values per
    /// frame. The timeline receives complete absolute lists, so the mesh must already have its
    /// Vertices.
    /// </summary>
    private DeformTimeline ReadDeformTimeline(int slotIndex, MeshAttachment mesh, float scale)
    {
        int frames = input.ReadCount(5, "deform frame");
        var timeline = new DeformTimeline(frames, slotIndex, mesh);
        var own = mesh.Vertices;
        int length = own.Length;
        for (int f = 0; f < frames; f++)
        {
            float time = input.ReadFloat();
            int at = input.Position;
            int end = input.ReadVarint(true);
            float[] vertices;
            // An unchanged frame shares the mesh's own array, which saves memory and costs no
            // allowance. Writing into such a frame's vertices would change the mesh itself.
            if (end == 0) vertices = own;
            else
            {
                // At this point end is still the number of stored values, not a position. With end
                // 4 and start 2, values 2 to 5 are written. The sum is tested as a long because
                // two large ints could wrap and slip under the limit.
                int start = input.ReadVarint(true);
                if (end < 0 || start < 0 || (long)start + end > length)
                    throw SkeletonBinaryInput.Fail(at, "A deform frame of \"" + mesh.Name + "\" writes values " + (uint)start + " to " + ((long)(uint)start + (uint)end) + " of " + length + ".");
                input.CheckCount(end, 4, "deform value");
                // The charge is for the full list, not for the stored run: one changed value in a
                // mesh of 10,000 takes 4 bytes in the file but a new array of 10,000.
                Spend(length, at);
                vertices = new float[length];
                if (scale == 1f) for (int v = start; v < start + end; v++) vertices[v] = input.ReadFloat();
                else for (int v = start; v < start + end; v++) vertices[v] = input.ReadFloat() * scale;
                // Values outside the stored run are still 0, so adding the mesh's own leaves them
                // at rest. With own values 10, 20, 30, 40 and differences 1 and -1 from start 2,
                // the frame becomes 10, 20, 31, 39.
                for (int v = 0; v < length; v++) vertices[v] += own[v];
            }
            timeline.SetFrame(f, time, vertices);
            if (f < frames - 1) ReadCurve(timeline, f);
        }
        return timeline;
    }

    /// <summary>
    /// Reads the one curve byte that follows a frame, plus four floats if it is a Bezier. A linear
    /// curve sets nothing on the timeline, so frames left alone count as linear.
    /// </summary>
    private void ReadCurve(CurveTimeline timeline, int frame)
    {
        switch (input.ReadByte())
        {
            case CURVE_STEPPED:
                timeline.SetStepped(frame);
                break;
            case CURVE_BEZIER:
                timeline.SetCurve(frame, input.ReadFloat(), input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
                break;
            default:
                // Linear, and anything unknown counts as linear.
                break;
        }
    }

    /// <summary>A timeline kind this layout does not know: after its frame count nothing more of it is
    /// read, which keeps the file in step only when it has no frames. Frames of an unknown layout
    /// cannot be stepped over, and reading them as what follows would misread the rest of the file, so
    /// such a timeline is refused as damage.</summary>
    private void SkipUnknownTimeline(int type, int typeAt, string owner)
    {
        int frames = input.ReadVarint(true);
        // Tested against 0 rather than for being positive, because a huge stored count can come
        // out as a negative int. The position was taken before the type byte, so the error points
        // at the type.
        if (frames != 0) throw SkeletonBinaryInput.Fail(typeAt, "A " + owner + " timeline has the unknown type " + type + " with " + (uint)frames + " frames.");
    }

    /// <summary>
    /// Call this before making the array it pays for, so that the refusal comes ahead of the memory
    /// use. Using the allowance up exactly to 0 is still accepted.
    /// </summary>
    private void Spend(long values, int at)
    {
        expansionLeft -= values;
        if (expansionLeft < 0) throw SkeletonBinaryInput.Fail(at, "The animations expand to more values than a file of " + input.Length + " bytes may hold.");
    }

    /// <summary>
    /// Refuses only a missing text; an empty one passes as a name.
    /// </summary>
    private string RequireName(string? name, string what)
        => name ?? throw input.Fail("A " + what + " has no name.");
}
