// Reads the game's own skeleton files (JSON), as the skeleton content tool writes them.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Timelines;

namespace Engine.Skeletal.Loading;

/// <summary>
/// Reads skeletons in the game's JSON format ("*.skeleton.json" under the content root; see
/// <see cref="SkeletonJsonWriter"/> for the layout). Names refer to bones, slots, skins, events and
/// IK constraints declared earlier in the file. Any fault raises <see cref="SkeletonFormatException"/>
/// naming the place in the file.
/// </summary>
public sealed class SkeletonJson
{
    private readonly IAttachmentLoader attachmentLoader;
    /// <summary>
    /// Prefix of the error messages, set at the start of each read. It is state of the instance, so
    /// two reads running at once on one reader would mix up the file names in their errors.
    /// </summary>
    private string file = "";

    public SkeletonJson(IAttachmentLoader attachmentLoader)
    {
        this.attachmentLoader = attachmentLoader ?? throw new ArgumentNullException(nameof(attachmentLoader));
    }

    /// <summary>The factor applied to every length and position.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Decodes the stream to text and parses that. Disposing the StreamReader also closes the
    /// caller's stream, so it can't be read again afterwards.
    /// </summary>
    public SkeletonData ReadSkeletonData(Stream stream, string fileName)
    {
        using var reader = new StreamReader(stream);
        return ReadSkeletonData(reader.ReadToEnd(), fileName);
    }

    public SkeletonData ReadSkeletonData(string json, string fileName)
    {
        file = fileName ?? "";
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, so hand-edited files load too; other
            // departures from JSON end in the catch below.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SkeletonFormatException(file + ": not valid JSON: " + e.Message, e);
        }
        // JsonElements are only usable until their document is disposed, so the whole skeleton is
        // built inside this block. What goes into the result are strings and numbers copied out of
        // the document, not elements of it.
        using (document)
        {
            // JsonElement throws InvalidOperationException when a value has the wrong kind, for
            // example when "skeleton" holds a number and a property is looked up in it, and
            // FormatException for a number it can't convert. Both are turned into the format error
            // here, with the file name but without the place that Fail gives.
            try
            {
                return Read(document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                throw new SkeletonFormatException(file + ": " + e.Message, e);
            }
            catch (FormatException e)
            {
                throw new SkeletonFormatException(file + ": " + e.Message, e);
            }
        }
    }

    /// <summary>
    /// Builds the skeleton section by section, in an order set by this method and not by the file.
    /// Names are resolved at once against what is already in data, so bones come before ik and
    /// slots, slots before skins, skins, events and constraints before animations, and animations
    /// before mixes. Moving a section ahead of one it refers to would make its lookups fail.
    /// </summary>
    private SkeletonData Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("the file", "an object");
        var data = new SkeletonData();
        if (root.TryGetProperty("skeleton", out var info))
        {
            data.Hash = OptString(info, "hash", "skeleton");
            data.Version = OptString(info, "version", "skeleton");
            data.Width = Float(info, "width", 0f, "skeleton");
            data.Height = Float(info, "height", 0f, "skeleton");
            data.ImagesPath = OptString(info, "images", "skeleton");
        }

        foreach (var (b, where) in Items(root, "bones"))
        {
            var name = Name(b, where);
            BoneData? parent = null;
            var parentName = OptString(b, "parent", where);
            // The parent is looked up before this bone joins the list, so a bone can't be its own
            // parent and a cycle can't arise. It also means that parents stand before their
            // children in Bones. A bone without "parent" gets null.
            if (parentName != null)
            {
                parent = data.FindBone(parentName) ?? throw Fail(where, "a parent bone declared before it, not \"" + parentName + "\"");
            }
            if (data.FindBone(name) != null) throw Fail(where, "a bone name used once, not \"" + name + "\" again");
            // The index passed in equals the place in the list, because Count is read just before
            // the Add. Weighted vertices and bone timelines refer to bones by that number. Only
            // lengths and positions take Scale; rotation is an angle and scaleX and scaleY are
            // ratios.
            data.Bones.Add(new BoneData(data.Bones.Count, name, parent)
            {
                Length = Float(b, "length", 0f, where) * Scale,
                X = Float(b, "x", 0f, where) * Scale,
                Y = Float(b, "y", 0f, where) * Scale,
                Rotation = Float(b, "rotation", 0f, where),
                ScaleX = Float(b, "scaleX", 1f, where),
                ScaleY = Float(b, "scaleY", 1f, where),
                InheritScale = Bool(b, "inheritScale", true, where),
                InheritRotation = Bool(b, "inheritRotation", true, where),
            });
        }

        foreach (var (k, where) in Items(root, "ik"))
        {
            var ik = new IkConstraintData(Name(k, where));
            // A missing "bones" list yields no items, so the count check after the loop rejects it
            // along with lists of three or more. The bones keep the order of the file, which is
            // where the parent-first order comes from.
            foreach (var (bone, at) in Items(k, "bones", where))
            {
                var boneName = bone.ValueKind == JsonValueKind.String ? bone.GetString()! : throw Fail(at, "a bone name");
                ik.Bones.Add(data.FindBone(boneName) ?? throw Fail(at, "a known bone, not \"" + boneName + "\""));
            }
            if (ik.Bones.Count < 1 || ik.Bones.Count > 2) throw Fail(where, "one or two bones");
            var target = String(k, "target", where);
            ik.Target = data.FindBone(target) ?? throw Fail(where, "a known target bone, not \"" + target + "\"");
            ik.Mix = Float(k, "mix", 1f, where);
            // The file stores the bend as a boolean and the data as a sign: true or missing gives
            // 1, false gives -1. The IK frames of an animation use the same mapping.
            ik.BendDirection = Bool(k, "bendPositive", true, where) ? 1 : -1;
            data.IkConstraints.Add(ik);
        }

        foreach (var (s, where) in Items(root, "slots"))
        {
            var name = Name(s, where);
            if (data.FindSlot(name) != null) throw Fail(where, "a slot name used once, not \"" + name + "\" again");
            var boneName = String(s, "bone", where);
            var bone = data.FindBone(boneName) ?? throw Fail(where, "a known bone, not \"" + boneName + "\"");
            // As with bones, the index is the slot's place in the list, and skins, timelines and
            // draw orders use it. The attachment name is stored unchecked, since the skins that
            // define attachments are read later.
            data.Slots.Add(new SlotData(data.Slots.Count, name, bone)
            {
                Color = Color(s, "color", Mathematics.Color.white, where),
                AttachmentName = OptString(s, "attachment", where),
                BlendMode = Blend(OptString(s, "blend", where), where),
            });
        }

        foreach (var (k, where) in Items(root, "skins"))
        {
            var skin = new Skin(Name(k, where));
            if (data.FindSkin(skin.Name) != null) throw Fail(where, "a skin name used once, not \"" + skin.Name + "\" again");
            foreach (var (a, at) in Items(k, "attachments", where))
            {
                var slotName = String(a, "slot", at);
                int slotIndex = data.FindSlotIndex(slotName);
                if (slotIndex < 0) throw Fail(at, "a known slot, not \"" + slotName + "\"");
                // The entry's "name" is the key under which the skin stores the attachment for
                // this slot; deform timelines look it up by the same slot and key.
                var key = Name(a, at);
                var attachment = ReadAttachment(a, skin, key, data, at);
                // A null attachment means the loader declined to make one. The entry is then left
                // out without an error and the rest of the skin still loads.
                if (attachment != null) skin.AddAttachment(slotIndex, key, attachment);
            }
            data.Skins.Add(skin);
            if (skin.Name == "default") data.DefaultSkin = skin;
        }

        foreach (var (e, where) in Items(root, "events"))
        {
            var name = Name(e, where);
            if (data.FindEvent(name) != null) throw Fail(where, "an event name used once, not \"" + name + "\" again");
            data.Events.Add(new EventData(name)
            {
                Int = Int(e, "int", 0, where),
                Float = Float(e, "float", 0f, where),
                String = OptString(e, "string", where),
            });
        }

        foreach (var (a, where) in Items(root, "animations"))
        {
            var name = Name(a, where);
            if (data.FindAnimation(name) != null) throw Fail(where, "an animation name used once, not \"" + name + "\" again");
            data.Animations.Add(ReadAnimation(a, name, data, where));
        }

        // Both the default and the pairs are optional. Animations are complete by now, so each
        // pair can be checked against them; a pair without "duration" gets 0.
        if (root.TryGetProperty("mixes", out var mixes))
        {
            data.DefaultMix = Float(mixes, "default", 0f, "mixes");
            foreach (var (m, where) in Items(mixes, "pairs", "mixes"))
            {
                var from = String(m, "from", where);
                var to = String(m, "to", where);
                if (data.FindAnimation(from) == null || data.FindAnimation(to) == null) throw Fail(where, "two known animations");
                data.Mixes.Add((from, to, Float(m, "duration", 0f, where)));
            }
        }

        data.TrimLists();
        return data;
    }

    /// <summary>
    /// Makes one attachment through the loader and fills it from the JSON; null from the loader is
    /// passed on to the caller. The type decides which properties are read, and a missing type
    /// means a region.
    /// </summary>
    private Attachment? ReadAttachment(JsonElement a, Skin skin, string key, SkeletonData data, string where)
    {
        // Three names fall back on each other: the path defaults to the attachment name, and that
        // to the key. An entry named "hand" with "attachment": "hand-open" is stored under "hand",
        // but the loader is asked for name and path "hand-open".
        var name = OptString(a, "attachment", where) ?? key;
        var type = OptString(a, "type", where) ?? "region";
        float scale = Scale;
        switch (type)
        {
            case "region":
            {
                var path = OptString(a, "path", where) ?? name;
                var region = attachmentLoader.NewRegionAttachment(skin, name, path);
                if (region == null) return null;
                region.Path = path;
                region.X = Float(a, "x", 0f, where) * scale;
                region.Y = Float(a, "y", 0f, where) * scale;
                region.ScaleX = Float(a, "scaleX", 1f, where);
                region.ScaleY = Float(a, "scaleY", 1f, where);
                region.Rotation = Float(a, "rotation", 0f, where);
                region.Width = Float(a, "width", 0f, where) * scale;
                region.Height = Float(a, "height", 0f, where) * scale;
                region.Color = Color(a, "color", Mathematics.Color.white, where);
                // Comes after position, scale, rotation and size are set, so that it works from
                // the file's values. Code that changes those fields later has to consider calling
                // it again.
                region.UpdateOffset();
                return region;
            }
            case "boundingbox":
            {
                var box = attachmentLoader.NewBoundingBoxAttachment(skin, name);
                if (box == null) return null;
                ReadVertices(a, box, data, where);
                return box;
            }
            case "mesh":
            {
                var path = OptString(a, "path", where) ?? name;
                var mesh = attachmentLoader.NewMeshAttachment(skin, name, path);
                if (mesh == null) return null;
                mesh.Path = path;
                // UVs are texture coordinates, not lengths, so they are read with factor 1
                // whatever Scale is.
                mesh.RegionUVs = Floats(a, "uvs", 1f, where);
                if ((mesh.RegionUVs.Length & 1) != 0) throw Fail(where, "an even number of UV values");
                mesh.Triangles = Ints(a, "triangles", where);
                ReadVertices(a, mesh, data, where);
                // ReadVertices has set WorldVerticesLength to two values per vertex for both
                // vertex forms, so it can be compared with the UV count directly. The length of
                // Vertices wouldn't do, as a weighted mesh holds three values per influence there.
                if (mesh.WorldVerticesLength != mesh.RegionUVs.Length) throw Fail(where, "as many vertices as UVs");
                int vertexCount = mesh.RegionUVs.Length / 2;
                if (mesh.Triangles.Length % 3 != 0) throw Fail(where, "triangle indices in threes");
                // The casts to uint let one comparison catch negative indices too, as -1 becomes
                // 4294967295. With 8 UV values there are 4 vertices, so indices 0 to 3 pass and 4
                // fails.
                for (int i = 0; i < mesh.Triangles.Length; i++)
                    if ((uint)mesh.Triangles[i] >= (uint)vertexCount) throw Fail(where, "triangles on the mesh's " + vertexCount + " vertices");
                mesh.UpdateUVs();
                mesh.Color = Color(a, "color", Mathematics.Color.white, where);
                // The file counts hull vertices while HullLength counts coordinates, two per
                // vertex: "hull": 4 becomes 8.
                mesh.HullLength = Int(a, "hull", 0, where) * 2;
                // No "edges" property gives null, whereas an empty list gives an empty array.
                mesh.Edges = a.TryGetProperty("edges", out _) ? Ints(a, "edges", where) : null;
                mesh.Width = Float(a, "width", 0f, where) * scale;
                mesh.Height = Float(a, "height", 0f, where) * scale;
                return mesh;
            }
            default:
                throw Fail(where, "the attachment type region, mesh or boundingbox, not \"" + type + "\"");
        }
    }

    /// <summary>Unweighted: "vertices" as x, y pairs. Weighted: "bones" (count, indices per vertex) and "vertices" (x, y, weight per influence).</summary>
    private void ReadVertices(JsonElement a, VertexAttachment attachment, SkeletonData data, string where)
    {
        // The presence of "bones" alone selects the weighted form. Without it the values are plain
        // x, y pairs, scaled as they are read, and attachment.Bones is left as it was.
        if (!a.TryGetProperty("bones", out _))
        {
            var vertices = Floats(a, "vertices", Scale, where);
            if ((vertices.Length & 1) != 0) throw Fail(where, "vertices as x, y pairs");
            attachment.Vertices = vertices;
            attachment.WorldVerticesLength = vertices.Length;
            return;
        }
        var bones = Ints(a, "bones", where);
        // Read with factor 1 because every third value is a weight, which must not be scaled; the
        // loop below scales just x and y, in place in this freshly made array.
        var weights = Floats(a, "vertices", 1f, where);
        int vertexCount = 0, fi = 0;
        // Walks both lists together: bi through the bone list, fi through the triples. Bones [2,
        // 0, 3, 1, 3] with 9 values describe two vertices: the first uses bones 0 and 3 with
        // values 0 to 5, the second bone 3 with values 6 to 8. bi ends at 5, fi at 9, and
        // WorldVerticesLength becomes 4.
        for (int bi = 0; bi < bones.Length;)
        {
            int n = bones[bi++];
            // Tested before the inner loop so that neither list is read past its end. A count of 0
            // is accepted and makes a vertex without influences.
            if (n < 0 || bi + n > bones.Length || fi + 3 * n > weights.Length) throw Fail(where, "weighted vertices whose bone lists fit");
            for (int i = 0; i < n; i++, bi++, fi += 3)
            {
                if ((uint)bones[bi] >= (uint)data.Bones.Count) throw Fail(where, "weighted vertices on known bones");
                weights[fi] *= Scale;
                weights[fi + 1] *= Scale;
            }
            vertexCount++;
        }
        // The loop stops when the bone list is used up, so values left over here mean the two
        // lists disagree.
        if (fi != weights.Length) throw Fail(where, "three vertex values per bone influence");
        attachment.Bones = bones;
        attachment.Vertices = weights;
        attachment.WorldVerticesLength = vertexCount * 2;
    }

    /// <summary>
    /// Collects the timelines by kind: slots, bones, IK, deform, draw order, events. Within a
    /// timeline the frames keep the order of the file. Names become indices into data here, so data
    /// must already hold the bones, slots, constraints, skins and events. The duration isn't read
    /// from the file but computed from the finished timelines.
    /// </summary>
    private Animation ReadAnimation(JsonElement a, string name, SkeletonData data, string where)
    {
        var timelines = new List<Timeline>();
        float scale = Scale;

        foreach (var (s, at) in Items(a, "slots", where))
        {
            var slotName = String(s, "slot", at);
            int slotIndex = data.FindSlotIndex(slotName);
            if (slotIndex < 0) throw Fail(at, "a known slot, not \"" + slotName + "\"");
            var attachmentFrames = List(s, "attachment", at);
            if (attachmentFrames.Count > 0)
            {
                var timeline = new AttachmentTimeline(attachmentFrames.Count, slotIndex);
                for (int f = 0; f < attachmentFrames.Count; f++)
                {
                    var (frame, fat) = attachmentFrames[f];
                    // A missing or null "name" is passed on as null, and no curve is read, because
                    // a change of attachment has nothing to blend between frames. The same goes
                    // for draw order and event frames.
                    timeline.SetFrame(f, Float(frame, "time", 0f, fat), OptString(frame, "name", fat));
                }
                timelines.Add(timeline);
            }
            var colorFrames = List(s, "color", at);
            if (colorFrames.Count > 0)
            {
                var timeline = new ColorTimeline(colorFrames.Count, slotIndex);
                for (int f = 0; f < colorFrames.Count; f++)
                {
                    var (frame, fat) = colorFrames[f];
                    timeline.SetFrame(f, Float(frame, "time", 0f, fat), Color(frame, "color", Mathematics.Color.white, fat));
                    ReadCurve(frame, timeline, f, fat);
                }
                timelines.Add(timeline);
            }
        }

        foreach (var (b, at) in Items(a, "bones", where))
        {
            var boneName = String(b, "bone", at);
            int boneIndex = data.FindBoneIndex(boneName);
            if (boneIndex < 0) throw Fail(at, "a known bone, not \"" + boneName + "\"");
            var rotate = List(b, "rotate", at);
            if (rotate.Count > 0)
            {
                var timeline = new RotateTimeline(rotate.Count, boneIndex);
                for (int f = 0; f < rotate.Count; f++)
                {
                    var (frame, fat) = rotate[f];
                    timeline.SetFrame(f, Float(frame, "time", 0f, fat), Float(frame, "angle", 0f, fat));
                    ReadCurve(frame, timeline, f, fat);
                }
                timelines.Add(timeline);
            }
            // Both kinds have frames of time, x and y and differ only in factor and fallback. A
            // translation is a distance, so it takes Scale and defaults to 0; a scale is a ratio,
            // so it doesn't and defaults to 1. With Scale 0.5, a translate x of 10 becomes 5 while
            // a scale x of 2 stays 2.
            foreach (var kind in new[] { "translate", "scale" })
            {
                var frames = List(b, kind, at);
                if (frames.Count == 0) continue;
                bool translate = kind == "translate";
                var timeline = translate ? new TranslateTimeline(frames.Count, boneIndex) : new ScaleTimeline(frames.Count, boneIndex);
                float factor = translate ? scale : 1f;
                float fallback = translate ? 0f : 1f;
                for (int f = 0; f < frames.Count; f++)
                {
                    var (frame, fat) = frames[f];
                    timeline.SetFrame(f, Float(frame, "time", 0f, fat), Float(frame, "x", fallback, fat) * factor, Float(frame, "y", fallback, fat) * factor);
                    ReadCurve(frame, timeline, f, fat);
                }
                timelines.Add(timeline);
            }
        }

        foreach (var (k, at) in Items(a, "ik", where))
        {
            var constraintName = String(k, "constraint", at);
            // The timeline stores the constraint's place in data.IkConstraints, so that list must
            // keep its order once animations have been read.
            int index = data.IkConstraints.FindIndex(c => c.Name == constraintName);
            if (index < 0) throw Fail(at, "a known IK constraint, not \"" + constraintName + "\"");
            var frames = List(k, "frames", at);
            var timeline = new IkConstraintTimeline(frames.Count, index);
            for (int f = 0; f < frames.Count; f++)
            {
                var (frame, fat) = frames[f];
                timeline.SetFrame(f, Float(frame, "time", 0f, fat), Float(frame, "mix", 1f, fat), Bool(frame, "bendPositive", true, fat) ? 1 : -1);
                ReadCurve(frame, timeline, f, fat);
            }
            timelines.Add(timeline);
        }

        foreach (var (d, at) in Items(a, "deform", where))
        {
            var skinName = String(d, "skin", at);
            var skin = data.FindSkin(skinName) ?? throw Fail(at, "a known skin, not \"" + skinName + "\"");
            var slotName = String(d, "slot", at);
            int slotIndex = data.FindSlotIndex(slotName);
            if (slotIndex < 0) throw Fail(at, "a known slot, not \"" + slotName + "\"");
            var attachmentName = String(d, "attachment", at);
            if (skin.GetAttachment(slotIndex, attachmentName) is not VertexAttachment attachment) throw Fail(at, "a mesh or bounding box, not \"" + attachmentName + "\"");
            // The attachment's own values, already scaled by ReadVertices. Frames store full
            // vertex arrays, made of these plus the deltas in the file, not the deltas alone.
            var own = attachment.Vertices;
            var frames = List(d, "frames", at);
            var timeline = new DeformTimeline(frames.Count, slotIndex, attachment);
            for (int f = 0; f < frames.Count; f++)
            {
                var (frame, fat) = frames[f];
                // A frame without "vertices" shares the attachment's array instead of copying it,
                // so writing into such a frame's values would change the attachment itself.
                float[] vertices = own;
                if (frame.TryGetProperty("vertices", out _))
                {
                    var delta = Floats(frame, "vertices", 1f, fat);
                    int offset = Int(frame, "offset", 0, fat);
                    // Deltas may cover just a stretch of the values, starting at "offset". The sum
                    // is taken as long so that a huge offset can't wrap round and pass. With 8 own
                    // values, offset 6 and two deltas fit exactly, and three fail.
                    if (offset < 0 || (long)offset + delta.Length > own.Length) throw Fail(fat, "deform values within the attachment's " + own.Length + " values");
                    vertices = (float[])own.Clone();
                    bool weighted = attachment.IsWeighted;
                    for (int v = 0; v < delta.Length; v++)
                    {
                        int i = offset + v;
                        // Weighted values come as x, y, weight, so the position in the whole
                        // array, not in the delta list, tells which ones are weights. With offset
                        // 1, the second delta lands on index 2 and is added unscaled; the first,
                        // on index 1, is a y and takes Scale.
                        bool isWeight = weighted && i % 3 == 2;
                        vertices[i] += isWeight ? delta[v] : delta[v] * scale;
                    }
                }
                timeline.SetFrame(f, Float(frame, "time", 0f, fat), vertices);
                ReadCurve(frame, timeline, f, fat);
            }
            timelines.Add(timeline);
        }

        var drawOrderFrames = List(a, "drawOrder", where);
        if (drawOrderFrames.Count > 0)
        {
            int n = data.Slots.Count;
            var timeline = new DrawOrderTimeline(drawOrderFrames.Count);
            for (int f = 0; f < drawOrderFrames.Count; f++)
            {
                var (frame, fat) = drawOrderFrames[f];
                // Stays null when the frame lists no offsets, and the timeline gets that null.
                // Otherwise it holds, for each place in the draw order, the index of the slot
                // drawn there.
                int[]? drawOrder = null;
                var offsets = List(frame, "offsets", fat);
                if (offsets.Count > 0)
                {
                    drawOrder = new int[n];
                    Array.Fill(drawOrder, -1);
                    var unchanged = new List<int>();
                    // The next slot in file order that hasn't been dealt with. Slots passed over
                    // on the way to a moved one go into unchanged, so each slot ends up either
                    // placed or in that list.
                    int original = 0;
                    foreach (var (o, oat) in offsets)
                    {
                        var slotName = String(o, "slot", oat);
                        int slotIndex = data.FindSlotIndex(slotName);
                        // One test covers three faults: an unknown slot gives a negative index,
                        // and a repeated or out-of-order slot lies below original. After slot 2
                        // has been placed original is 3, so naming 2 or 1 fails.
                        if (slotIndex < original) throw Fail(oat, "slots in file order, each once, not \"" + slotName + "\"");
                        while (original < slotIndex) unchanged.Add(original++);
                        // The offset counts from the slot's place in file order. Here original
                        // equals slotIndex, and it moves past the slot once the slot is placed.
                        int target = original + Int(o, "offset", 0, oat);
                        if (target < 0 || target >= n || drawOrder[target] != -1) throw Fail(oat, "a free place among the " + n + " slots");
                        drawOrder[target] = original++;
                    }
                    while (original < n) unchanged.Add(original++);
                    int u = unchanged.Count;
                    // Places still at -1 take the unmoved slots, from the back so that these keep
                    // their relative order. There are as many of them as free places, so u ends at
                    // 0. With 4 slots and slot 0 moved by 2, drawOrder[2] is 0, unchanged is 1, 2,
                    // 3, and the result is [1, 2, 0, 3].
                    for (int p = n - 1; p >= 0; p--)
                        if (drawOrder[p] == -1) drawOrder[p] = unchanged[--u];
                }
                timeline.SetFrame(f, Float(frame, "time", 0f, fat), drawOrder);
            }
            timelines.Add(timeline);
        }

        var eventFrames = List(a, "events", where);
        if (eventFrames.Count > 0)
        {
            var timeline = new EventTimeline(eventFrames.Count);
            for (int f = 0; f < eventFrames.Count; f++)
            {
                var (frame, fat) = eventFrames[f];
                var eventName = String(frame, "name", fat);
                var eventData = data.FindEvent(eventName) ?? throw Fail(fat, "a known event, not \"" + eventName + "\"");
                // What the frame leaves out comes from the event's declared defaults. The string
                // is tested for presence first because OptString gives null for both a missing and
                // a null value: an explicit null clears the default, a missing one keeps it.
                var e = new Event(Float(frame, "time", 0f, fat), eventData)
                {
                    Int = Int(frame, "int", eventData.Int, fat),
                    Float = Float(frame, "float", eventData.Float, fat),
                    String = frame.TryGetProperty("string", out _) ? OptString(frame, "string", fat) : eventData.String,
                };
                timeline.SetFrame(f, e);
            }
            timelines.Add(timeline);
        }

        timelines.TrimExcess();
        return new Animation(name, timelines, Animation.ComputeDuration(timelines));
    }

    /// <summary>
    /// Sets how frame index passes into the next one. The last frame has no next, so its curve is
    /// skipped unread: with 3 frames only 0 and 1 can have one. Must be called after the timeline
    /// is created with its full frame count. A missing curve or "linear" leaves the timeline's
    /// initial setting.
    /// </summary>
    private void ReadCurve(JsonElement frame, CurveTimeline timeline, int index, string where)
    {
        if (!frame.TryGetProperty("curve", out var curve) || index >= timeline.FrameCount - 1) return;
        if (curve.ValueKind == JsonValueKind.String)
        {
            var kind = curve.GetString();
            if (kind == "stepped") timeline.SetStepped(index);
            else if (kind != "linear") throw Fail(where, "the curve \"linear\", \"stepped\" or four numbers");
            return;
        }
        if (curve.ValueKind != JsonValueKind.Array || curve.GetArrayLength() != 4) throw Fail(where, "the curve \"linear\", \"stepped\" or four numbers");
        // GetSingle throws InvalidOperationException if one of the four isn't a number;
        // ReadSkeletonData turns that into the format error.
        timeline.SetCurve(index, curve[0].GetSingle(), curve[1].GetSingle(), curve[2].GetSingle(), curve[3].GetSingle());
    }

    /// <summary>
    /// Yields each item with its place for error messages, such as "animations[0].bones[2]". A
    /// missing property counts as an empty list, but null or another kind is an error. Being an
    /// iterator, it checks nothing until it is enumerated. The kind of the items is left to the
    /// caller, since IK bones are strings and the others objects.
    /// </summary>
    private IEnumerable<(JsonElement, string)> Items(JsonElement owner, string property, string where = "")
    {
        if (!owner.TryGetProperty(property, out var list)) yield break;
        var at = where.Length == 0 ? property : where + "." + property;
        if (list.ValueKind != JsonValueKind.Array) throw Fail(at, "a list");
        int i = 0;
        foreach (var item in list.EnumerateArray()) yield return (item, at + "[" + i++ + "]");
    }

    /// <summary>
    /// Reads the items up front, because timelines need their frame count when they are created.
    /// Also makes sure that each item is an object, so callers can look up properties in it
    /// straight away.
    /// </summary>
    private List<(JsonElement, string)> List(JsonElement owner, string property, string where)
    {
        var result = new List<(JsonElement, string)>();
        foreach (var item in Items(owner, property, where))
        {
            if (item.Item1.ValueKind != JsonValueKind.Object) throw Fail(item.Item2, "an object");
            result.Add(item);
        }
        return result;
    }

    /// <summary>
    /// Called first on an entry, it doubles as the check that the entry is an object; the property
    /// reads that follow rely on that.
    /// </summary>
    private string Name(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "an object");
        return String(e, "name", where);
    }

    /// <summary>
    /// For required text: missing and null both raise the error, while an empty string passes.
    /// </summary>
    private string String(JsonElement e, string property, string where)
        => OptString(e, property, where) ?? throw Fail(where, "\"" + property + "\"");

    /// <summary>
    /// Null counts as missing here, unlike in the number and boolean readers below, where an
    /// explicit null is an error and only absence gives the fallback.
    /// </summary>
    private string? OptString(JsonElement e, string property, string where)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(where + "." + property, "a string");
    }

    private float Float(JsonElement e, string property, float fallback, string where)
    {
        if (!e.TryGetProperty(property, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Fail(where + "." + property, "a number");
    }

    /// <summary>
    /// Fractions such as 1.5 and values outside the 32-bit range are refused, not rounded or cut
    /// off.
    /// </summary>
    private int Int(JsonElement e, string property, int fallback, string where)
    {
        if (!e.TryGetProperty(property, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Fail(where + "." + property, "a whole number");
    }

    private bool Bool(JsonElement e, string property, bool fallback, string where)
    {
        if (!e.TryGetProperty(property, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(where + "." + property, "true or false"),
        };
    }

    /// <summary>
    /// A missing property gives an empty array, so callers that need values find out through their
    /// length checks. Otherwise the array is new, which lets ReadVertices change it in place.
    /// </summary>
    private float[] Floats(JsonElement e, string property, float scale, string where)
    {
        if (!e.TryGetProperty(property, out var v)) return System.Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array) throw Fail(where + "." + property, "a list of numbers");
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
            result[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() * scale : throw Fail(where + "." + property, "a list of numbers");
        return result;
    }

    /// <summary>
    /// Checks only that the values are 32-bit integers; ranges, such as bone or vertex indices, are
    /// up to the caller.
    /// </summary>
    private int[] Ints(JsonElement e, string property, string where)
    {
        if (!e.TryGetProperty(property, out var v)) return System.Array.Empty<int>();
        if (v.ValueKind != JsonValueKind.Array) throw Fail(where + "." + property, "a list of whole numbers");
        var result = new int[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
            result[i++] = item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int n) ? n : throw Fail(where + "." + property, "a list of whole numbers");
        return result;
    }

    /// <summary>
    /// The length is tested as well because shorter texts are valid hex too: "FF8000" would parse
    /// and shift each channel. "FF800040" gives red 1, green 128/255, blue 0 and alpha 64/255. In
    /// expressions this method's name hides the type, which is why callers write
    /// Mathematics.Color.white.
    /// </summary>
    private Color Color(JsonElement e, string property, Color fallback, string where)
    {
        var text = OptString(e, property, where);
        if (text == null) return fallback;
        if (text.Length != 8 || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint c))
            throw Fail(where + "." + property, "a colour as eight hex digits RRGGBBAA");
        return new Color(((c >> 24) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, (c & 0xFF) / 255f);
    }

    /// <summary>
    /// Names are matched with case, so "Additive" is an error. A slot without "blend" gets Normal.
    /// </summary>
    private BlendMode Blend(string? text, string where) => text switch
    {
        null or "normal" => BlendMode.Normal,
        "additive" => BlendMode.Additive,
        "multiply" => BlendMode.Multiply,
        "screen" => BlendMode.Screen,
        _ => throw Fail(where + ".blend", "normal, additive, multiply or screen"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside ?? and
    /// ?: expressions and the compiler sees that the path ends. A message reads like
    /// "hero.skeleton.json: bones[3].length should be a number."
    /// </summary>
    private SkeletonFormatException Fail(string where, string expected)
        => new(file + ": " + where + " should be " + expected + ".");
}
