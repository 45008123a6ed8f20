// Object templates as text: one JSON file per template.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Reads object templates. A template file holds one object:
/// <code>
/// { "name": "Button", "active": true, "layer": 5,
///   "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
///   "components": [ { "type": "Label", "fields": { "text": "OK", "color": "#FFCC00" } } ],
///   "children": [ { ... }, { "template": "Buttons/Small", "name": "Close", "overrides": [
///       { "path": "Label", "component": "Label", "field": "text", "value": "X" } ] } ] }
/// </code>
/// Field values by field type: numbers, text, booleans; vectors and rects as arrays; rotations as
/// Euler degrees; colours as "#RRGGBB" or "#RRGGBBAA"; enums by name ("A, B" for flags); assets as
/// <c>{"asset": "resource/path"}</c>; objects of this template as <c>{"ref": "a/b"}</c> ("" is the root),
/// a component there as <c>{"ref": "a/b", "component": "Label"}</c>; lists as arrays; serializable
/// classes as objects; curves as key rows <c>[[time, value], [time, value, inTangent, outTangent]]</c>
/// or <c>{"keys": [...], "preWrapMode": "Loop", "postWrapMode": "Clamp"}</c>; gradients as
/// <c>{"colorKeys": [{"color": "#FF0000", "time": 0}], "alphaKeys": [{"alpha": 1, "time": 0}], "mode": "Blend"}</c>. A child with "template" is a copy of that template (its own keys and
/// overrides applied on top). Unknown types, fields, enum names, broken references and values of the
/// wrong JSON kind are errors naming the file and the object path. A template that contains itself,
/// directly or through others, is refused with the chain of templates that loops, and one load
/// makes at most <see cref="MaxObjectsPerLoad"/> objects (a few small templates that each hold
/// the next ten times would make millions): more is refused with the chain of templates it went through.
/// </summary>
public static class TemplateLoader
{
    /// <summary>
    /// Matched with exact case, so "Name" is refused. A new key read in ReadObject must be added
    /// here too, or files that use it fail as having an unknown key.
    /// </summary>
    private static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
    { "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    /// <summary>Templates nest at most this deep (a longer chain is almost surely a mistake, and each
    /// level costs stack).</summary>
    public const int MaxNesting = 32;

    /// <summary>The most objects one load makes, nested templates and their copies included.</summary>
    public const int MaxObjectsPerLoad = 50_000;

    // The templates being read on this thread, outermost first: a nested template already on it loops.
    [ThreadStatic] private static List<string>? loading;

    // Objects the load under way on this thread has made so far.
    [ThreadStatic] private static int objectsMade;

    /// <summary>
    /// The resource path, not the disk path, goes on to Parse. It is the name shown in errors and
    /// the name the loop check compares, so it has to match the form a "template" key is checked
    /// in. A failed read becomes a TemplateException with an empty object path.
    /// </summary>
    public static SceneObject LoadFile(ResourceStore store, string file, string resourcePath)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException e) { throw new TemplateException(resourcePath, "", "cannot read the file: " + e.Message, e); }
        return Parse(store, text, resourcePath);
    }

    /// <summary>Builds a detached template tree from JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static SceneObject Parse(ResourceStore? store, string json, string fileName)
    {
        // A thread-static field starts as null on a new thread, so the list is made on first use
        // and then kept for later loads on that thread.
        var chain = loading ??= new List<string>();
        if (chain.Contains(fileName)) throw new TemplateException(fileName, "", "the template contains itself: " + Chain(chain, fileName));
        // The outermost template counts too: 32 names may be open at once, and the 33rd is refused
        // before its text is parsed.
        if (chain.Count >= MaxNesting) throw new TemplateException(fileName, "", "templates are nested more than " + MaxNesting + " deep: " + Chain(chain, fileName));
        // An empty chain means an outermost load, so the count restarts here. A nested Parse finds
        // the chain in use and keeps adding to the same total, which is what makes the limit cover
        // the whole load.
        if (chain.Count == 0) objectsMade = 0;
        chain.Add(fileName);
        // The name comes off even when parsing throws. Left behind, it would make the next load of
        // the same template on this thread look like a loop.
        try { return ParseText(store, json, fileName); }
        finally { chain.RemoveAt(chain.Count - 1); }
    }

    /// <summary>
    /// Formats the chain for an error. When next is already in the chain, the text starts at that
    /// entry: with A, B, C open and B next it gives "B -&gt; C -&gt; B". When it is not there, as
    /// for too deep nesting, the whole chain is listed.
    /// </summary>
    private static string Chain(List<string> chain, string next)
    {
        int from = chain.IndexOf(next);
        var parts = new List<string>();
        for (int i = from < 0 ? 0 : from; i < chain.Count; i++) parts.Add(chain[i]);
        parts.Add(next);
        return string.Join(" -> ", parts);
    }

    // Refused before the objects are made, so a runaway template never gets to fill the memory.
    private static void CountMade(Context ctx, string path, int count, string? copyOf)
    {
        // The count goes up before the test, so exactly 50,000 objects pass, while 49,995 made
        // plus a copy of 10 gives 50,005 and throws.
        objectsMade += count;
        if (objectsMade <= MaxObjectsPerLoad) return;
        var chain = new List<string>(loading!);
        // A nested template has finished parsing and left the chain by the time its copy is
        // counted, so its name is added by hand to show which one went over.
        if (copyOf != null) chain.Add(copyOf);
        throw Fail(ctx, path, "the template makes more than " + MaxObjectsPerLoad.ToString("N0", CultureInfo.InvariantCulture)
            + " objects in one load: " + string.Join(" -> ", chain));
    }

    /// <summary>
    /// Counts the root and everything below it, so a root with two children gives 3. A stack on the
    /// heap replaces recursion, so a deep tree costs no call stack.
    /// </summary>
    private static int CountObjects(SceneObject root)
    {
        int count = 0;
        var pending = new Stack<Transform>();
        pending.Push(root.Transform);
        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            count++;
            for (int i = 0; i < t.ChildCount; i++) pending.Push(t.GetChild(i));
        }
        return count;
    }

    private static SceneObject ParseText(ResourceStore? store, string json, string fileName)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted. Nested objects use two JSON levels apiece,
        // the object and its "children" array, so 64 of them already take 127 of the 128 levels,
        // before any components or fields.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 }); }
        catch (JsonException e) { throw new TemplateException(fileName, "", "not valid JSON: " + e.Message, e); }
        // JsonElement values read from the document's memory, so the whole tree is read and its
        // references are resolved before it is disposed.
        using (doc)
        {
            var ctx = new Context(store, fileName);
            // A TemplateException is not in the filter below, so it leaves with the object path it
            // was given. The listed kinds are wrapped with an empty path, since the place is no
            // longer known here.
            try
            {
                var root = ReadObject(ctx, doc.RootElement, null, "");
                // References resolve once the whole tree exists.
                foreach (var fix in ctx.Fixups) fix();
                return root;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or InvalidCastException)
            {
                // A value of a kind no check above expected: still the template's fault, never a crash.
                throw Fail(ctx, "", e.Message, e);
            }
        }
    }

    /// <summary>
    /// The state of one ParseText call. A nested template parsed through Parse gets its own, so its
    /// depth, root and references stay apart from those of the template that holds it.
    /// </summary>
    private sealed class Context
    {
        public Context(ResourceStore? store, string file) { Store = store; File = file; }
        public readonly ResourceStore? Store;
        public readonly string File;
        /// <summary>
        /// Set by ReadObject for the object without a parent, before any component is read. The
        /// fixups search from here, so "ref" paths start below the root and leave out its name.
        /// </summary>
        public SceneObject? Root;
        /// <summary>
        /// Work put off by ReadReference and run in the order it was added, once the root and all
        /// its children are read.
        /// </summary>
        public readonly List<Action> Fixups = new();
        /// <summary>
        /// Goes up on entry to ReadObject and down on its normal return. A throw skips the
        /// decrement, which does no harm because the context is dropped with the failed load.
        /// </summary>
        public int Depth;
    }

    /// <summary>
    /// Makes one object and, through its "children", everything below it. The steps run in a fixed
    /// order whatever the order of keys in the file: create or copy, name, attach, layer and
    /// transform, components, overrides, children, active. Until the name is known, errors give the
    /// parent's path; after that they give the object's own.
    /// </summary>
    private static SceneObject ReadObject(Context ctx, JsonElement e, Transform? parent, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(ctx, path, "an object must be a JSON object");
        if (++ctx.Depth > 64) throw Fail(ctx, path, "objects are nested too deeply");
        foreach (var p in e.EnumerateObject())
            if (!objectKeys.Contains(p.Name)) throw Fail(ctx, path, "unknown key \"" + p.Name + "\"");

        SceneObject obj;
        if (e.TryGetProperty("template", out var tpl))
        {
            // Parse accepts a null store, so templates that are self-contained load without one;
            // nesting is refused at this point.
            if (ctx.Store == null) throw Fail(ctx, path, "nested templates need a resource store");
            var name = Text(ctx, path, tpl, "\"template\"");
            var chain = loading!;
            string clean;
            try { clean = ResourceStore.CheckPath(name); }
            catch (ResourcePathException rp) { throw Fail(ctx, path, rp.Message, rp); }
            // Compares the checked path rather than the text as written. The test comes before the
            // store is asked, so the error names the object that closes the loop.
            if (chain.Contains(clean)) throw Fail(ctx, path, "the template contains itself: " + Chain(chain, clean));
            SceneObject? nested;
            // A broken nested template is wrapped once per level: the outer error gives this file
            // and object, and its message carries the inner file and path.
            try { nested = ctx.Store.Load<SceneObject>(clean); }
            catch (TemplateException te) { throw Fail(ctx, path, "nested template \"" + name + "\" is broken: " + te.Message, te); }
            catch (ResourcePathException rp) { throw Fail(ctx, path, rp.Message, rp); }
            if (nested == null) throw Fail(ctx, path, "nested template \"" + name + "\" does not exist");
            // The copy is counted on top of whatever was counted if the nested template was parsed
            // during this load. Using a template of 10 objects three times adds 30 for the copies
            // alone.
            CountMade(ctx, path, CountObjects(nested), clean);
            // The name, fields and overrides that follow are applied to the copy, not to the tree
            // that the store returned.
            obj = ObjectCloner.CloneDetached(nested);
        }
        else
        {
            CountMade(ctx, path, 1, null);
            obj = SceneObject.CreateDetached("Object");
        }

        // Without a "name" key a copy keeps the name it came with and a new object stays "Object".
        if (e.TryGetProperty("name", out var n)) obj.Name = Text(ctx, path, n, "\"name\"");
        if (parent != null) SceneObject.ReparentInternal(obj, parent);
        else ctx.Root = obj;
        // The path for errors, which starts with the root's name: a child Icon of the root Button
        // is shown as "Button/Icon". A "ref" to the same object is written as just "Icon".
        string shown = parent == null ? obj.Name : path + "/" + obj.Name;

        if (e.TryGetProperty("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // It answers false for 2.5, so fractions are refused too.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l < 0 || l > 31) throw Fail(ctx, shown, "\"layer\" must be a whole number from 0 to 31");
            obj.Layer = l;
        }
        if (e.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = (Vector3)ReadVector(ctx, shown, pos, 3);
        if (e.TryGetProperty("rotation", out var rot))
        {
            var v = ReadVector(ctx, shown, rot, 3);
            obj.Transform.LocalRotation = Quaternion.Euler(v.x, v.y, v.z);
        }
        if (e.TryGetProperty("scale", out var sc)) obj.Transform.LocalScale = (Vector3)ReadVector(ctx, shown, sc, 3);

        // On a copy of a template these entries go through AddComponent like any others. To change
        // a component the copy already has, use "overrides".
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(ctx, shown, "\"components\" must be an array");
            foreach (var c in comps.EnumerateArray()) ReadComponent(ctx, obj, c, shown);
        }
        // Runs after the components and before the children, so an override can reach the copied
        // objects and components just added above, but not a child listed in this object's own
        // "children".
        if (e.TryGetProperty("overrides", out var ov)) ReadOverrides(ctx, obj, ov, shown);
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(ctx, shown, "\"children\" must be an array");
            foreach (var k in kids.EnumerateArray()) ReadObject(ctx, k, obj.Transform, shown);
        }
        // Comes last, so the object keeps the active state it was created or copied with while its
        // subtree is being built.
        if (e.TryGetProperty("active", out var act))
        {
            if (act.ValueKind != JsonValueKind.True && act.ValueKind != JsonValueKind.False) throw Fail(ctx, shown, "\"active\" must be true or false");
            obj.SetActive(act.GetBoolean());
        }
        ctx.Depth--;
        return obj;
    }

    private static void ReadComponent(Context ctx, SceneObject obj, JsonElement c, string path)
    {
        // The order of the tests matters: TryGetProperty throws on anything but a JSON object, so
        // the kind is checked before it.
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(ctx, path, "a component needs a \"type\"");
        var typeName = typeEl.GetString()!;
        var type = ComponentTypes.Find(typeName);
        if (type == null)
            throw Fail(ctx, path, ComponentTypes.IsAmbiguous(typeName)
                ? "component type \"" + typeName + "\" is ambiguous; use its full name"
                : "unknown component type \"" + typeName + "\"");
        // Checked before AddComponent, so a misspelt key fails without creating the component.
        foreach (var p in c.EnumerateObject())
            if (p.Name != "type" && p.Name != "fields" && p.Name != "enabled") throw Fail(ctx, path, "component " + typeName + ": unknown key \"" + p.Name + "\"");
        var component = obj.AddComponent(type);
        if (c.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind != JsonValueKind.True && en.ValueKind != JsonValueKind.False) throw Fail(ctx, path, "component " + typeName + ": \"enabled\" must be true or false");
            component.Enabled = en.GetBoolean();
        }
        if (c.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw Fail(ctx, path, "component " + typeName + ": \"fields\" must be an object");
            foreach (var f in fields.EnumerateObject()) SetField(ctx, component, f.Name, f.Value, path);
        }
    }

    /// <summary>
    /// Sets single fields on objects already in the tree. "path" is relative to obj, and leaving it
    /// out or empty means obj itself. On an object shown as "Panel/Close", the path "Label" is
    /// reported as "Panel/Close/Label". Values take the same route as component fields, so a "ref"
    /// in an override is looked up from the root of this file, not from the copy.
    /// </summary>
    private static void ReadOverrides(Context ctx, SceneObject obj, JsonElement ov, string path)
    {
        if (ov.ValueKind != JsonValueKind.Array) throw Fail(ctx, path, "\"overrides\" must be an array");
        foreach (var o in ov.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fail(ctx, path, "an override must be a JSON object");
            string target = o.TryGetProperty("path", out var p) ? Text(ctx, path, p, "an override's \"path\"") : "";
            var t = target.Length == 0 ? obj.Transform : obj.Transform.Find(target);
            var where = target.Length == 0 ? path : path + "/" + target;
            if (t == null) throw Fail(ctx, where, "override target does not exist");
            if (!o.TryGetProperty("component", out var cn) || !o.TryGetProperty("field", out var fn) || !o.TryGetProperty("value", out var value))
                throw Fail(ctx, where, "an override needs \"component\", \"field\" and \"value\"");
            var componentName = Text(ctx, where, cn, "an override's \"component\"");
            var fieldName = Text(ctx, where, fn, "an override's \"field\"");
            var type = ComponentTypes.Find(componentName);
            // An unknown type name and a component missing from the object both end as null and
            // give the same error.
            var comp = type == null ? null : t.SceneObject.GetComponent(type);
            if (comp == null) throw Fail(ctx, where, "override component \"" + componentName + "\" is not on the object");
            SetField(ctx, comp, fieldName, value, where);
        }
    }

    /// <summary>
    /// Finds the field on the component's actual type, converts the value to the field's type and
    /// stores it. For a "ref" Convert answers with the marker, and the lambda passed to it does the
    /// storing when the fixups run.
    /// </summary>
    private static void SetField(Context ctx, Component component, string name, JsonElement value, string path)
    {
        var field = FindStoredField(component.GetType(), name);
        string where = "component " + component.GetType().Name + ", field " + name;
        if (field == null) throw Fail(ctx, path, component.GetType().Name + " has no stored field \"" + name + "\"");
        var converted = Convert(ctx, field.FieldType, value, path, where, v => field.SetValue(component, v));
        if (!IsDeferred(converted)) field.SetValue(component, converted);
    }

    /// <summary>
    /// A marker compared by identity. Null could not do this job, because null is a real value that
    /// a field may be given.
    /// </summary>
    private static readonly object deferred = new();
    private static bool IsDeferred(object? v) => ReferenceEquals(v, deferred);

    /// <summary>
    /// Names are compared with exact case, and only fields that ComponentTraits lists as stored can
    /// be set from a template.
    /// </summary>
    private static FieldInfo? FindStoredField(Type type, string name)
    {
        foreach (var f in ComponentTraits.Of(type).StoredFields) if (f.Name == name) return f;
        return null;
    }

    /// <summary>Converts a JSON value to <paramref name="type"/>. References inside the template are
    /// set later through <paramref name="assign"/> (answering the deferred marker).</summary>
    private static object? Convert(Context ctx, Type type, JsonElement v, string path, string where, Action<object?> assign)
    {
        try
        {
            // Must come before the Nullable type is unwrapped: null for an int? field gives null,
            // while null for a plain int gives 0.
            if (v.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
            var under = Nullable.GetUnderlyingType(type);
            if (under != null) type = under;
            if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad("a string");
            if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad("true or false") };
            // The JSON getters do the range and kind checks: 2.5 or 3000000000 for an int throws
            // FormatException and a string throws InvalidOperationException. The catch below turns
            // both into template errors.
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(uint)) return v.GetUInt32();
            if (type == typeof(long)) return v.GetInt64();
            if (type == typeof(short)) return v.GetInt16();
            if (type == typeof(byte)) return v.GetByte();
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            if (type.IsEnum) return ReadEnum(type, v);
            if (type == typeof(Vector2)) { var x = ReadVector(ctx, path, v, 2); return new Vector2(x.x, x.y); }
            if (type == typeof(Vector3)) return (Vector3)ReadVector(ctx, path, v, 3);
            if (type == typeof(Vector4)) return ReadVector(ctx, path, v, 4);
            // The casts cut off fractions, so [1.9, -1.9] becomes (1, -1).
            if (type == typeof(Vector2Int)) { var x = ReadVector(ctx, path, v, 2); return new Vector2Int((int)x.x, (int)x.y); }
            if (type == typeof(Quaternion)) { var x = ReadVector(ctx, path, v, 3); return Quaternion.Euler(x.x, x.y, x.z); }
            if (type == typeof(Rect)) { var x = ReadVector(ctx, path, v, 4); return new Rect(x.x, x.y, x.z, x.w); }
            if (type == typeof(Color)) return ReadColor(v);
            if (type == typeof(Color32)) return (Color32)ReadColor(v);
            if (type == typeof(AnimationCurve)) return ReadCurve(ctx, v, path, where);
            if (type == typeof(Gradient)) return ReadGradient(ctx, v, path, where);
            // Engine objects are tested before lists and records, so they are linked by "ref" or
            // "asset" and not built from the JSON object as a record.
            if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(ctx, type, v, path, where, assign);
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
                return ReadList(ctx, type, v, path, where, assign);
            if (ObjectCloner.IsStorable(type) && v.ValueKind == JsonValueKind.Object) return ReadRecord(ctx, type, v, path, where);
            throw Bad("a value this engine can store (" + type.Name + " is not storable)");
        }
        catch (TemplateException) { throw; }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            // Adds the place to errors that know only the value. In nested values the innermost
            // Convert does this, and the resulting TemplateException passes the outer calls
            // unchanged, so the message keeps the exact spot, such as "[2]" in a list.
            throw Fail(ctx, path, where + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// Returns the exception so that it fits in throw expressions. It has to be a kind that Convert
    /// catches, because Convert supplies the file, path and field.
    /// </summary>
    private static Exception Bad(string expected) => new FormatException("expected " + expected);

    private static object ReadEnum(Type type, JsonElement v)
    {
        // A number is taken as it is, without checking that a member has that value.
        if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, v.GetInt64());
        if (v.ValueKind != JsonValueKind.String) throw Bad("an enum name");
        var text = v.GetString()!;
        long bits = 0;
        // Parts are split at "," or "|" and combined with OR: where A is 1 and B is 4, "A, B"
        // gives 5.
        foreach (var part in text.Split(new[] { ',', '|' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A part that starts with a digit skips the name test and goes to Enum.Parse, which
            // reads it as a number or throws.
            if (!Enum.IsDefined(type, part) && !(part.Length > 0 && char.IsDigit(part[0])))
                throw new FormatException("\"" + part + "\" is not a member of " + type.Name);
            // System is spelled out because plain Convert means this class's own method here.
            bits |= System.Convert.ToInt64(Enum.Parse(type, part, ignoreCase: false), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    private static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw Bad("a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return ParseHexColor(v.GetString()!);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the "#" is optional).</summary>
    public static Color ParseHexColor(string text)
    {
        var s = text.StartsWith('#') ? text.Substring(1) : text;
        // The length is checked first, so the short form "#FFF" is refused rather than read as a
        // small number.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits))
            throw new FormatException("\"" + text + "\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        // Six digits are moved up to make room for a full alpha: FFCC00 becomes FFCC00FF, which
        // gives red 1, green 0.8, blue 0 and alpha 1.
        if (s.Length == 6) bits = (bits << 8) | 0xFF;
        return new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
    }

    /// <summary>
    /// Reads up to four numbers into a Vector4, whatever the size asked for; callers take the parts
    /// they need and the rest stay 0.
    /// </summary>
    private static Vector4 ReadVector(Context ctx, string path, JsonElement v, int size)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(ctx, path, "expected an array of " + size + " numbers");
        int n = v.GetArrayLength();
        // Where three numbers are expected two will do, so a position of [10, 20] has z 0. Sizes 2
        // and 4 must match exactly.
        if (n != size && !(size == 3 && n == 2)) throw Fail(ctx, path, "expected an array of " + size + " numbers, got " + n);
        var r = new Vector4();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Fail(ctx, path, "vector components must be numbers");
            r[i++] = item.GetSingle();
        }
        return r;
    }

    /// <summary>
    /// An "asset" is loaded and returned at once, and wins if both keys are present. A "ref" is
    /// checked for form now but looked up later, since its target may come further down in the
    /// file.
    /// </summary>
    private static object? ReadReference(Context ctx, Type type, JsonElement v, string path, string where, Action<object?> assign)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Bad("{\"ref\": path} or {\"asset\": path}");
        if (v.TryGetProperty("asset", out var asset))
        {
            if (ctx.Store == null) throw Fail(ctx, path, where + ": assets need a resource store");
            var name = Text(ctx, path, asset, where + ": \"asset\"");
            object? loaded;
            try { loaded = ctx.Store.Load(type, name); }
            catch (TemplateException e) { throw Fail(ctx, path, where + ": asset \"" + name + "\" is broken: " + e.Message, e); }
            catch (Exception e) when (e is ResourcePathException or InvalidDataException or IOException or ImageDecodeException or UnauthorizedAccessException)
            {
                throw Fail(ctx, path, where + ": " + e.Message, e);
            }
            if (loaded == null) throw Fail(ctx, path, where + ": asset \"" + name + "\" of type " + type.Name + " does not exist");
            return loaded;
        }
        if (!v.TryGetProperty("ref", out var r)) throw Bad("{\"ref\": path} or {\"asset\": path}");
        // The texts are read now, so one of the wrong kind fails here and the fixup needs just the
        // strings.
        var refPath = Text(ctx, path, r, where + ": \"ref\"");
        string? compName = v.TryGetProperty("component", out var cn) ? Text(ctx, path, cn, where + ": \"component\"") : null;
        ctx.Fixups.Add(() =>
        {
            var root = ctx.Root!;
            // Both "" and "." mean the root; other paths are searched for below it.
            var t = refPath.Length == 0 || refPath == "." ? root.Transform : root.Transform.Find(refPath);
            if (t == null) throw Fail(ctx, path, where + ": reference \"" + refPath + "\" is not in the template");
            object target;
            if (compName != null)
            {
                // The second half lets "Transform" be named as a component even when
                // ComponentTypes does not find it.
                var ct = ComponentTypes.Find(compName) ?? (compName == nameof(Transform) ? typeof(Transform) : null);
                var comp = ct == null ? null : t.SceneObject.GetComponent(ct);
                if (comp == null) throw Fail(ctx, path, where + ": reference \"" + refPath + "\" has no component " + compName);
                target = comp;
            }
            else if (type == typeof(Transform)) target = t;
            else if (typeof(SceneObject).IsAssignableFrom(type) || type == typeof(EngineObject)) target = t.SceneObject;
            else
            {
                var comp = t.SceneObject.GetComponent(type);
                if (comp == null) throw Fail(ctx, path, where + ": reference \"" + refPath + "\" has no " + type.Name);
                target = comp;
            }
            // Catches a named component that does not fit the field, such as "component": "Sprite"
            // for a Label field, before the value is assigned.
            if (!type.IsInstanceOfType(target)) throw Fail(ctx, path, where + ": reference \"" + refPath + "\" is not a " + type.Name);
            // Writes to the place the caller chose: a component field, a list slot or a record
            // field.
            assign(target);
        });
        return deferred;
    }

    /// <summary>
    /// Returns the list at once, even if some references in it are still open. The fixups fill the
    /// same instance later, so the field that holds it sees the final items.
    /// </summary>
    private static object ReadList(Context ctx, Type type, JsonElement v, string path, string where, Action<object?> assign)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad("an array");
        var et = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        int n = v.GetArrayLength();
        // For an array n is the length, so its slots exist and are set by index. For a List it is
        // the capacity, so the list starts empty and items are added.
        IList list = type.IsArray ? Array.CreateInstance(et, n) : (IList)Activator.CreateInstance(type, n)!;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // A copy for the lambda, which runs after the loop; with i itself, all late references
            // would go to the index past the end.
            int index = i;
            var value = Convert(ctx, et, item, path, where + "[" + index + "]", x => list[index] = x);
            // An open reference takes its slot as null, so later items keep their index. Two refs
            // give [null, null] until the fixups set slots 0 and 1.
            if (type.IsArray) list[index] = IsDeferred(value) ? null : value;
            else list.Add(IsDeferred(value) ? null : value);
            i++;
        }
        return list;
    }

    private static AnimationCurve ReadCurve(Context ctx, JsonElement v, string path, string where)
    {
        var pre = WrapMode.Clamp;
        var post = WrapMode.Clamp;
        // For the short form the value is itself the array of rows. For the object form this is
        // replaced by "keys"; if that key is missing, it is still an object and is refused below.
        var keys = v;
        if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "keys") keys = p.Value;
                else if (p.Name == "preWrapMode") pre = (WrapMode)ReadEnum(typeof(WrapMode), p.Value);
                else if (p.Name == "postWrapMode") post = (WrapMode)ReadEnum(typeof(WrapMode), p.Value);
                else throw Bad("a curve with \"keys\", \"preWrapMode\" and \"postWrapMode\" (not \"" + p.Name + "\")");
            }
            if (keys.ValueKind == JsonValueKind.Object) throw Bad("a curve with \"keys\"");
        }
        if (keys.ValueKind != JsonValueKind.Array) throw Bad("a curve: rows [time, value] or [time, value, inTangent, outTangent]");
        // Rows are passed on with whatever length they have; this method checks just that they are
        // arrays of numbers.
        var rows = new List<float[]>(keys.GetArrayLength());
        foreach (var row in keys.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array) throw Bad("a curve key [time, value] or [time, value, inTangent, outTangent]");
            var numbers = new float[row.GetArrayLength()];
            int i = 0;
            foreach (var n in row.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number) throw Bad("numbers in a curve key");
                numbers[i++] = n.GetSingle();
            }
            rows.Add(numbers);
        }
        return AnimationCurve.FromData(rows, pre, post);
    }

    private static Gradient ReadGradient(Context ctx, JsonElement v, string path, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Bad("a gradient {\"colorKeys\": [...], \"alphaKeys\": [...]}");
        var gradient = new Gradient();
        GradientColorKey[]? colors = null;
        GradientAlphaKey[]? alphas = null;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                // The array goes through ReadList, which does not call the assign it is given, so
                // an empty one will do. A null here counts as the key being left out.
                case "colorKeys": colors = (GradientColorKey[])Convert(ctx, typeof(GradientColorKey[]), p.Value, path, where + ".colorKeys", static _ => { })!; break;
                case "alphaKeys": alphas = (GradientAlphaKey[])Convert(ctx, typeof(GradientAlphaKey[]), p.Value, path, where + ".alphaKeys", static _ => { })!; break;
                case "mode": gradient.mode = (GradientMode)ReadEnum(typeof(GradientMode), p.Value); break;
                default: throw Bad("a gradient with \"colorKeys\", \"alphaKeys\" and \"mode\" (not \"" + p.Name + "\")");
            }
        }
        // Written as a negated range test so that NaN would fail as well; 0 and 1 themselves are
        // allowed.
        for (int i = 0; colors != null && i < colors.Length; i++)
            if (!(colors[i].time >= 0f && colors[i].time <= 1f)) throw Bad("gradient key times within 0..1");
        for (int i = 0; alphas != null && i < alphas.Length; i++)
            if (!(alphas[i].time >= 0f && alphas[i].time <= 1f)) throw Bad("gradient key times within 0..1");
        // A list that was left out keeps the keys a new Gradient starts with, so a file may give
        // colours alone.
        gradient.SetKeys(colors ?? gradient.colorKeys, alphas ?? gradient.alphaKeys);
        return gradient;
    }

    /// <summary>
    /// Makes a new instance, through a private constructor if need be, and sets the fields named in
    /// the JSON. Fields not named keep what the constructor gave them. Each value goes back through
    /// Convert, so records and lists can hold one another.
    /// </summary>
    private static object ReadRecord(Context ctx, Type type, JsonElement v, string path, string where)
    {
        object target = type.IsValueType ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, nonPublic: true)!;
        var fields = ObjectCloner.SerializableFields(type);
        foreach (var p in v.EnumerateObject())
        {
            FieldInfo? f = null;
            foreach (var x in fields) if (x.Name == p.Name) { f = x; break; }
            if (f == null) throw Fail(ctx, path, where + ": " + type.Name + " has no stored field \"" + p.Name + "\"");
            var box = target;
            var value = Convert(ctx, f.FieldType, p.Value, path, where + "." + p.Name, x => f.SetValue(box, x));
            if (!IsDeferred(value)) f.SetValue(target, value);
        }
        return target;
    }

    /// <summary>The text of a value that must be a JSON string.</summary>
    private static string Text(Context ctx, string path, JsonElement v, string what)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(ctx, path, what + " must be a text, not " + Kind(v));
        return v.GetString()!;
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "a text",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    private static TemplateException Fail(Context ctx, string path, string message, Exception? inner = null) => new(ctx.File, path, message, inner);
}
