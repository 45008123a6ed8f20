// Writes skeletons in the game's JSON format: what the skeleton content tool saves.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Timelines;

namespace Engine.Skeletal.Loading;

/// <summary>
/// Writes <see cref="SkeletonData"/> as JSON that <see cref="SkeletonJson"/> reads back. Layout:
/// <code>
/// { "skeleton": { "hash", "version", "width", "height", "images" },
///   "bones":  [ { "name", "parent", "length", "x", "y", "rotation", "scaleX", "scaleY", "inheritScale", "inheritRotation" } ],
///   "ik":     [ { "name", "bones": [names], "target", "mix", "bendPositive" } ],
///   "slots":  [ { "name", "bone", "color": "RRGGBBAA", "attachment", "blend": "normal|additive|multiply|screen" } ],
///   "skins":  [ { "name", "attachments": [ { "slot", "name" (the key), "attachment" (own name when it differs),
///                 "type": "region|mesh|boundingbox", region: "path", "x", "y", "scaleX", "scaleY", "rotation", "width", "height", "color";
///                 mesh: "path", "uvs" (0..1 in the image, y down), "triangles", "vertices" (+ "bones" when weighted), "hull", "edges", "width", "height", "color";
///                 boundingbox: "vertices" (+ "bones") } ] } ],
///   "events": [ { "name", "int", "float", "string" } ],
///   "animations": [ { "name",
///       "slots": [ { "slot", "attachment": [ { "time", "name" } ], "color": [ { "time", "color", "curve" } ] } ],
///       "bones": [ { "bone", "rotate": [ { "time", "angle", "curve" } ], "translate"/"scale": [ { "time", "x", "y", "curve" } ] } ],
///       "ik": [ { "constraint", "frames": [ { "time", "mix", "bendPositive", "curve" } ] } ],
///       "deform": [ { "skin", "slot", "attachment", "frames": [ { "time", "offset", "vertices" (added to the setup values), "curve" } ] } ],
///       "drawOrder": [ { "time", "offsets": [ { "slot", "offset" } ] } ],
///       "events": [ { "time", "name", "int", "float", "string" } ] } ],
///   "mixes": { "default", "pairs": [ { "from", "to", "duration" } ] } }
/// </code>
/// A curve is "stepped", or [cx1, cy1, cx2, cy2] for a Bézier; linear when absent. Default values
/// are left out.
/// </summary>
public static class SkeletonJsonWriter
{
    /// <summary>
    /// Builds the text by running the stream overload into memory. That overload disposes its JSON
    /// writer before returning, which flushes the last buffered bytes, so the stream is complete
    /// when it is decoded.
    /// </summary>
    public static string Write(SkeletonData data)
    {
        using var stream = new MemoryStream();
        Write(data, stream);
        // GetBuffer returns the stream's backing array without a copy. That array can be longer
        // than what was written, so the decode is bounded by Length.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// Writes the whole document in one pass, section by section. Objects refer to each other by
    /// name rather than by index, so bones, slots, skins and constraints need names that identify
    /// them. The caller keeps ownership of the stream, which stays open afterwards. If a helper
    /// throws part way, for example on an unsupported attachment type, disposing the writer still
    /// flushes what it holds, so the stream can end up with an unfinished document.
    /// </summary>
    public static void Write(SkeletonData data, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartObject("skeleton");
        if (data.Hash != null) w.WriteString("hash", data.Hash);
        if (data.Version != null) w.WriteString("version", data.Version);
        w.WriteNumber("width", data.Width);
        w.WriteNumber("height", data.Height);
        if (data.ImagesPath != null) w.WriteString("images", data.ImagesPath);
        w.WriteEndObject();

        w.WriteStartArray("bones");
        foreach (var b in data.Bones)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            // A root bone has no parent and is recognised in the file by the missing property.
            if (b.Parent != null) w.WriteString("parent", b.Parent.Name);
            // The last argument of each Number call is the value that an absent property stands
            // for: 0 for lengths, positions and angles, 1 for scales. Changing one here changes
            // the meaning of files unless the reader's default changes with it.
            Number(w, "length", b.Length, 0f);
            Number(w, "x", b.X, 0f);
            Number(w, "y", b.Y, 0f);
            Number(w, "rotation", b.Rotation, 0f);
            Number(w, "scaleX", b.ScaleX, 1f);
            Number(w, "scaleY", b.ScaleY, 1f);
            // Both inherit flags count as true when absent, so only false is written.
            if (!b.InheritScale) w.WriteBoolean("inheritScale", false);
            if (!b.InheritRotation) w.WriteBoolean("inheritRotation", false);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // The ik and events sections are left out when empty, whereas bones, slots, skins and
        // animations are written even as empty arrays.
        if (data.IkConstraints.Count > 0)
        {
            w.WriteStartArray("ik");
            foreach (var ik in data.IkConstraints)
            {
                w.WriteStartObject();
                w.WriteString("name", ik.Name);
                w.WriteStartArray("bones");
                foreach (var b in ik.Bones) w.WriteStringValue(b.Name);
                w.WriteEndArray();
                if (ik.Target != null) w.WriteString("target", ik.Target.Name);
                Number(w, "mix", ik.Mix, 1f);
                // Only the sign of the bend direction is kept. A negative value becomes
                // bendPositive false, and zero or above writes nothing.
                if (ik.BendDirection < 0) w.WriteBoolean("bendPositive", false);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        w.WriteStartArray("slots");
        foreach (var s in data.Slots)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            w.WriteString("bone", s.BoneData.Name);
            ColorValue(w, "color", s.Color);
            if (s.AttachmentName != null) w.WriteString("attachment", s.AttachmentName);
            // The file's blend word is the enum member's name in lower case, so renaming a
            // BlendMode member would change the format. The invariant culture keeps the result the
            // same on every machine.
            if (s.BlendMode != BlendMode.Normal) w.WriteString("blend", s.BlendMode.ToString().ToLowerInvariant());
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("skins");
        foreach (var skin in data.Skins)
        {
            w.WriteStartObject();
            w.WriteString("name", skin.Name);
            w.WriteStartArray("attachments");
            foreach (var entry in skin.Entries) WriteAttachment(w, data, entry);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        if (data.Events.Count > 0)
        {
            w.WriteStartArray("events");
            foreach (var e in data.Events)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                if (e.Int != 0) w.WriteNumber("int", e.Int);
                Number(w, "float", e.Float, 0f);
                if (e.String != null) w.WriteString("string", e.String);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        w.WriteStartArray("animations");
        foreach (var a in data.Animations) WriteAnimation(w, data, a);
        w.WriteEndArray();

        // Either a nonzero default or a single pair brings in the whole section, and then the
        // default is written even when it is 0.
        if (data.DefaultMix != 0f || data.Mixes.Count > 0)
        {
            w.WriteStartObject("mixes");
            w.WriteNumber("default", data.DefaultMix);
            w.WriteStartArray("pairs");
            foreach (var (from, to, duration) in data.Mixes)
            {
                w.WriteStartObject();
                w.WriteString("from", from);
                w.WriteString("to", to);
                w.WriteNumber("duration", duration);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one skin entry, turning its slot index into a slot name. The type property comes from
    /// the attachment's runtime class, and a class without a case here throws, so a new kind of
    /// attachment needs its own case before it can be saved.
    /// </summary>
    private static void WriteAttachment(Utf8JsonWriter w, SkeletonData data, Skin.Entry entry)
    {
        w.WriteStartObject();
        w.WriteString("slot", data.Slots[entry.SlotIndex].Name);
        w.WriteString("name", entry.Name);
        var attachment = entry.Attachment;
        // The entry's name is the key within the skin and can differ from the attachment's own
        // name. With key "head" and attachment "head-blue" both are written; when they are equal,
        // the key alone is enough.
        if (attachment.Name != entry.Name) w.WriteString("attachment", attachment.Name);
        switch (attachment)
        {
            case RegionAttachment r:
                w.WriteString("type", "region");
                // The path is compared with the attachment's own name, not with the skin key, so
                // an absent path means the own name.
                if (r.Path != attachment.Name) w.WriteString("path", r.Path);
                Number(w, "x", r.X, 0f);
                Number(w, "y", r.Y, 0f);
                Number(w, "scaleX", r.ScaleX, 1f);
                Number(w, "scaleY", r.ScaleY, 1f);
                Number(w, "rotation", r.Rotation, 0f);
                w.WriteNumber("width", r.Width);
                w.WriteNumber("height", r.Height);
                ColorValue(w, "color", r.Color);
                break;
            case MeshAttachment m:
                w.WriteString("type", "mesh");
                if (m.Path != attachment.Name) w.WriteString("path", m.Path);
                Floats(w, "uvs", m.RegionUVs);
                Ints(w, "triangles", m.Triangles);
                WriteVertices(w, m);
                ColorValue(w, "color", m.Color);
                // The hull length held in memory is twice the number in the file, so 8 is written
                // as 4. Code that reads it has to double it again.
                if (m.HullLength != 0) w.WriteNumber("hull", m.HullLength / 2);
                if (m.Edges != null) Ints(w, "edges", m.Edges);
                Number(w, "width", m.Width, 0f);
                Number(w, "height", m.Height, 0f);
                break;
            case BoundingBoxAttachment box:
                w.WriteString("type", "boundingbox");
                WriteVertices(w, box);
                break;
            default:
                throw new ArgumentException("Attachments of type " + attachment.GetType().Name + " cannot be written.");
        }
        w.WriteEndObject();
    }

    private static void WriteVertices(Utf8JsonWriter w, VertexAttachment v)
    {
        // The presence of bones is what marks the vertices as weighted in the file. It is tested
        // for null, so an empty array would still be written.
        if (v.Bones != null) Ints(w, "bones", v.Bones);
        Floats(w, "vertices", v.Vertices);
    }

    /// <summary>
    /// Sorts one mixed list of timelines into the sections of an animation. Slot and bone timelines
    /// are grouped so that each owner gets an object holding its kinds, while ik and deform
    /// timelines get one entry each. A section with no matching timeline is left out, and a
    /// timeline type that matches none of the tests below writes nothing.
    /// </summary>
    private static void WriteAnimation(Utf8JsonWriter w, SkeletonData data, Animation animation)
    {
        w.WriteStartObject();
        w.WriteString("name", animation.Name);
        var timelines = animation.Timelines;

        // The key gives each timeline its slot and the property it will be written as. Owner -1
        // tells Group to pass over timelines that do not belong to a slot.
        var slotGroups = Group(timelines, t => t switch
        {
            AttachmentTimeline a => (a.SlotIndex, "attachment"),
            ColorTimeline c => (c.SlotIndex, "color"),
            _ => (-1, ""),
        });
        if (slotGroups.Count > 0)
        {
            w.WriteStartArray("slots");
            foreach (var (slotIndex, group) in slotGroups)
            {
                w.WriteStartObject();
                w.WriteString("slot", data.Slots[slotIndex].Name);
                foreach (var t in group)
                {
                    if (t is AttachmentTimeline at)
                    {
                        w.WriteStartArray("attachment");
                        for (int f = 0; f < at.FrameCount; f++)
                        {
                            w.WriteStartObject();
                            w.WriteNumber("time", at.Frames[f]);
                            // A key without an attachment is written as an explicit null, so the
                            // name property is present on every key.
                            if (at.AttachmentNames[f] != null) w.WriteString("name", at.AttachmentNames[f]);
                            else w.WriteNull("name");
                            w.WriteEndObject();
                        }
                        w.WriteEndArray();
                    }
                    else if (t is ColorTimeline ct)
                    {
                        w.WriteStartArray("color");
                        for (int f = 0; f < ct.FrameCount; f++)
                        {
                            w.WriteStartObject();
                            // Color frames lie flat, five floats to a key: time, red, green, blue,
                            // alpha. Key 2 starts at index 10 and has its color at 11 to 14.
                            int i = f * 5;
                            w.WriteNumber("time", ct.Frames[i]);
                            // White is normally left out as the default, but here it is a keyed
                            // value, so force keeps it in the file.
                            ColorValue(w, "color", new Color(ct.Frames[i + 1], ct.Frames[i + 2], ct.Frames[i + 3], ct.Frames[i + 4]), force: true);
                            Curve(w, ct, f);
                            w.WriteEndObject();
                        }
                        w.WriteEndArray();
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        // ScaleTimeline is a kind of TranslateTimeline, so its arm has to come first; otherwise
        // the broader arm would claim the scale timelines too.
        var boneGroups = Group(timelines, t => t switch
        {
            RotateTimeline r => (r.BoneIndex, "rotate"),
            ScaleTimeline s => (s.BoneIndex, "scale"),
            TranslateTimeline tr => (tr.BoneIndex, "translate"),
            _ => (-1, ""),
        });
        if (boneGroups.Count > 0)
        {
            w.WriteStartArray("bones");
            foreach (var (boneIndex, group) in boneGroups)
            {
                w.WriteStartObject();
                w.WriteString("bone", data.Bones[boneIndex].Name);
                foreach (var t in group)
                {
                    if (t is RotateTimeline rt)
                    {
                        w.WriteStartArray("rotate");
                        for (int f = 0; f < rt.FrameCount; f++)
                        {
                            w.WriteStartObject();
                            // Rotation keys are pairs of time and angle, so key 3 is read from
                            // indices 6 and 7.
                            w.WriteNumber("time", rt.Frames[f * 2]);
                            w.WriteNumber("angle", rt.Frames[f * 2 + 1]);
                            Curve(w, rt, f);
                            w.WriteEndObject();
                        }
                        w.WriteEndArray();
                    }
                    else if (t is TranslateTimeline tt)
                    {
                        // Scale and translate share the layout of time, x and y, so one branch
                        // writes both and only the property name depends on the actual type.
                        w.WriteStartArray(t is ScaleTimeline ? "scale" : "translate");
                        for (int f = 0; f < tt.FrameCount; f++)
                        {
                            w.WriteStartObject();
                            w.WriteNumber("time", tt.Frames[f * 3]);
                            w.WriteNumber("x", tt.Frames[f * 3 + 1]);
                            w.WriteNumber("y", tt.Frames[f * 3 + 2]);
                            Curve(w, tt, f);
                            w.WriteEndObject();
                        }
                        w.WriteEndArray();
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        // The flag delays opening the array until the first match, so an animation without such
        // timelines writes no empty section. The same flag decides whether the array is closed,
        // and it is reset before being used again for deform.
        bool any = false;
        foreach (var t in timelines)
        {
            if (t is not IkConstraintTimeline ik) continue;
            if (!any) { w.WriteStartArray("ik"); any = true; }
            w.WriteStartObject();
            w.WriteString("constraint", data.IkConstraints[ik.IkConstraintIndex].Name);
            w.WriteStartArray("frames");
            for (int f = 0; f < ik.FrameCount; f++)
            {
                w.WriteStartObject();
                w.WriteNumber("time", ik.Frames[f * 3]);
                w.WriteNumber("mix", ik.Frames[f * 3 + 1]);
                // The third float of each key is the bend direction. As in the setup constraint,
                // only a negative one is written, so each key states its own direction and does
                // not carry over the one before.
                if (ik.Frames[f * 3 + 2] < 0f) w.WriteBoolean("bendPositive", false);
                Curve(w, ik, f);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        if (any) w.WriteEndArray();

        any = false;
        foreach (var t in timelines)
        {
            if (t is not DeformTimeline d) continue;
            if (!any) { w.WriteStartArray("deform"); any = true; }
            w.WriteStartObject();
            // SkinOf and KeyOf search in the same order with the same test, so the skin and the
            // attachment key written here come from the same entry.
            w.WriteString("skin", SkinOf(data, d));
            w.WriteString("slot", data.Slots[d.SlotIndex].Name);
            w.WriteString("attachment", KeyOf(data, d));
            w.WriteStartArray("frames");
            // The attachment's own vertices are the base that each frame is measured against. The
            // file stores differences from them, not absolute positions.
            var own = d.Attachment.Vertices;
            for (int f = 0; f < d.FrameCount; f++)
            {
                w.WriteStartObject();
                w.WriteNumber("time", d.Frames[f]);
                var vertices = d.Vertices[f];
                // A frame that shares the attachment's own array has no deformation and gets
                // neither offset nor vertices.
                if (!ReferenceEquals(vertices, own))
                {
                    // Zero differences are trimmed from both ends, while those in the middle stay.
                    // Differences 0, 0, 3, 0, 5, 0 give first 2 and last 4, so offset 2 and
                    // vertices 3, 0, 5 are written. The offset counts floats, not points. If all
                    // differences are zero, first passes last and the vertices array comes out
                    // empty.
                    int first = 0, last = vertices.Length - 1;
                    while (first <= last && vertices[first] - Own(own, first) == 0f) first++;
                    while (last >= first && vertices[last] - Own(own, last) == 0f) last--;
                    if (first > 0) w.WriteNumber("offset", first);
                    w.WriteStartArray("vertices");
                    for (int v = first; v <= last; v++) w.WriteNumberValue(vertices[v] - Own(own, v));
                    w.WriteEndArray();
                }
                Curve(w, d, f);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        if (any) w.WriteEndArray();

        // The loop stops after the first draw order timeline, because the section is a property of
        // the animation object and a second one would repeat its name.
        foreach (var t in timelines)
        {
            if (t is not DrawOrderTimeline dt) continue;
            w.WriteStartArray("drawOrder");
            for (int f = 0; f < dt.FrameCount; f++)
            {
                w.WriteStartObject();
                w.WriteNumber("time", dt.Frames[f]);
                var order = dt.DrawOrders[f];
                // A null order writes only the time, which differs from an order equal to the
                // setup one: that writes an empty offsets array.
                if (order != null)
                {
                    // Every slot drawn away from its setup place, as (slot, places moved) in slot order.
                    var place = new int[order.Length];
                    // Each slot starts in its setup place, so a slot that the order does not
                    // mention counts as unmoved.
                    for (int p = 0; p < order.Length; p++) place[p] = p;
                    // Inverts the order, which lists the slot drawn at each position, into the
                    // position of each slot. The unsigned comparison skips negative and too large
                    // entries in one test. Order 2, 0, 1 gives places 1, 2, 0, so slots 0 and 1
                    // are written with offset 1 and slot 2 with offset -2.
                    for (int p = 0; p < order.Length; p++) if ((uint)order[p] < (uint)place.Length) place[order[p]] = p;
                    w.WriteStartArray("offsets");
                    for (int s = 0; s < place.Length; s++)
                    {
                        if (place[s] == s) continue;
                        w.WriteStartObject();
                        w.WriteString("slot", data.Slots[s].Name);
                        w.WriteNumber("offset", place[s] - s);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            break;
        }

        // Like the draw order, events form one property of the animation, so the loop ends after
        // the first event timeline.
        foreach (var t in timelines)
        {
            if (t is not EventTimeline et) continue;
            w.WriteStartArray("events");
            for (int f = 0; f < et.FrameCount; f++)
            {
                var e = et.Events[f];
                w.WriteStartObject();
                w.WriteNumber("time", e.Time);
                w.WriteString("name", e.Data.Name);
                // Values are compared with the defaults of the event's definition, not with zero.
                // An event defined with int 5 and fired with 0 writes 0, and one fired with 5
                // writes nothing.
                if (e.Int != e.Data.Int) w.WriteNumber("int", e.Int);
                if (e.Float != e.Data.Float) w.WriteNumber("float", e.Float);
                if (e.String != e.Data.String)
                {
                    // An absent string means the definition's string, so a firing that clears it
                    // has to write null explicitly.
                    if (e.String == null) w.WriteNull("string");
                    else w.WriteString("string", e.String);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            break;
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The setup value at an index, or 0 past the end, so a frame longer than the setup array is
    /// written there with its values unchanged.
    /// </summary>
    private static float Own(float[] own, int index) => index < own.Length ? own[index] : 0f;

    /// <summary>Groups timelines by owner in order of first appearance; a kind seen twice for one owner starts a new group.</summary>
    private static List<(int Owner, List<Timeline> Group)> Group(List<Timeline> timelines, Func<Timeline, (int Owner, string Kind)> key)
    {
        // The two lists run in parallel: kinds[i] holds the kinds already placed in groups[i].
        // Each group becomes one JSON object with the kind as property name, so a kind must not
        // occur twice in it.
        var groups = new List<(int, List<Timeline>)>();
        var kinds = new List<HashSet<string>>();
        foreach (var t in timelines)
        {
            var (owner, kind) = key(t);
            if (owner < 0) continue;
            int at = -1;
            // Searches from the back and looks only at the owner's newest group. If that one
            // already has the kind, at stays -1 and a new group is opened. Rotate and translate
            // for bone 1, rotate for bone 2, then rotate for bone 1 again give three groups, the
            // last with the second rotate alone.
            for (int i = groups.Count - 1; i >= 0; i--)
            {
                if (groups[i].Item1 != owner) continue;
                if (!kinds[i].Contains(kind)) at = i;
                break;
            }
            if (at < 0)
            {
                groups.Add((owner, new List<Timeline>()));
                kinds.Add(new HashSet<string>());
                at = groups.Count - 1;
            }
            groups[at].Item2.Add(t);
            kinds[at].Add(kind);
        }
        return groups;
    }

    /// <summary>
    /// Finds the skin by slot and by attachment identity, not by name, since several skins can use
    /// the same key for different attachments. If one attachment object is shared by several skins,
    /// the first match is used.
    /// </summary>
    private static string SkinOf(SkeletonData data, DeformTimeline d)
    {
        foreach (var skin in data.Skins)
            foreach (var e in skin.Entries)
                if (e.SlotIndex == d.SlotIndex && ReferenceEquals(e.Attachment, d.Attachment)) return skin.Name;
        throw new ArgumentException("A deform timeline animates an attachment that is in no skin.");
    }

    /// <summary>
    /// Returns the key under which the skin holds the attachment, which may differ from the
    /// attachment's own name. Keep its search in step with SkinOf, or the two could name different
    /// entries.
    /// </summary>
    private static string KeyOf(SkeletonData data, DeformTimeline d)
    {
        foreach (var skin in data.Skins)
            foreach (var e in skin.Entries)
                if (e.SlotIndex == d.SlotIndex && ReferenceEquals(e.Attachment, d.Attachment)) return e.Name;
        throw new ArgumentException("A deform timeline animates an attachment that is in no skin.");
    }

    private static void Curve(Utf8JsonWriter w, CurveTimeline t, int frame)
    {
        // A curve shapes the way from one key to the next, so the last key has none. With three
        // keys, only 0 and 1 can write one.
        if (frame >= t.FrameCount - 1) return;
        // Other curve types write nothing, and a missing curve is read as linear.
        switch (t.GetCurveType(frame))
        {
            case CurveType.Stepped:
                w.WriteString("curve", "stepped");
                break;
            case CurveType.Bezier:
                var (cx1, cy1, cx2, cy2) = t.GetBezier(frame);
                w.WriteStartArray("curve");
                w.WriteNumberValue(cx1);
                w.WriteNumberValue(cy1);
                w.WriteNumberValue(cx2);
                w.WriteNumberValue(cy2);
                w.WriteEndArray();
                break;
        }
    }

    private static void Number(Utf8JsonWriter w, string name, float value, float skipWhen)
    {
        // The comparison is exact, so a value only slightly off the default is still written. NaN
        // is unequal to everything and reaches WriteNumber, which throws for NaN and infinities.
        if (value != skipWhen) w.WriteNumber(name, value);
    }

    private static void Floats(Utf8JsonWriter w, string name, float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void Ints(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// The test for white is made on the rounded hex text rather than on the floats, so a color of
    /// 0.999 in every channel becomes ffffffff and is left out unless force is set.
    /// </summary>
    private static void ColorValue(Utf8JsonWriter w, string name, Color c, bool force = false)
    {
        var text = ToHex(c);
        if (force || text != "ffffffff") w.WriteString(name, text);
    }

    /// <summary>A colour as eight lower-case hex digits RRGGBBAA.</summary>
    public static string ToHex(Color c)
    {
        // Scales a channel to 0 to 255 and clamps what falls outside: 0.5 gives 128, 1.5 gives 255
        // and -0.2 gives 0. Colors are therefore stored in steps of 1/255, and finer differences
        // are lost on saving.
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Red goes to the highest byte and alpha to the lowest, so that the digits read in the
        // order RRGGBBAA. Red at half alpha gives ff000080.
        uint value = Byte(c.r) << 24 | Byte(c.g) << 16 | Byte(c.b) << 8 | Byte(c.a);
        // The width of eight keeps leading zeros, so opaque blue is 0000ffff and not ffff.
        return value.ToString("x8", CultureInfo.InvariantCulture);
    }
}
