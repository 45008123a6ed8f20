// How a layer brings its whole view in and takes it out; one asset serves every view that uses it.
using System;
using System.Collections;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Views;

/// <summary>
/// A layer animation, shared by many views: it must keep no state of its own between calls. The
/// base brings views in and out at once; concrete kinds slide or scale the view.
///
/// Stored as "*.layeranimation.json" files: <c>{"type": "ViewLayerScaleAnimation"}</c> or
/// <c>{"type": "ViewLayerSlideInAnimation", "mode": "Down", "curveIn": [[0, 0], [0.3, 1]],
/// "curveOut": [[0, 0], [0.25, 1]], "orgLocalPos": [0, 0, 0]}</c>; views name them as assets
/// (<c>{"asset": "Views/Animations/PopIn"}</c>) and the project settings as "defaultLayerAnimation".
/// </summary>
public abstract class UIViewLayerAnimation : EngineObject
{
    public const string Extension = ".layeranimation.json";

    private static readonly ConditionalWeakTable<ResourceStore, object> storesWithLoader = new();

    public virtual IEnumerator AnimateIn(IUIView view)
    {
        yield break;
    }

    public virtual IEnumerator AnimateOut(IUIView view)
    {
        yield break;
    }

    /// <summary>Teaches <paramref name="store"/> to read layer animations from their files; once per store.</summary>
    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (storesWithLoader)
        {
            if (storesWithLoader.TryGetValue(store, out _)) return;
            storesWithLoader.Add(store, new object());
        }
        store.Register(typeof(UIViewLayerAnimation), Extension, static (_, file, path) => Parse(File.ReadAllText(file), path));
    }

    /// <summary>Reads a layer animation from the text of its file; bad content fails naming the file.</summary>
    public static UIViewLayerAnimation Parse(string text, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException(fileName + ": a layer animation must be valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                throw new InvalidDataException(fileName + ": a layer animation is a JSON object with a \"type\".");
            switch (type.GetString())
            {
                case nameof(ViewLayerScaleAnimation):
                    foreach (var p in root.EnumerateObject())
                        if (p.Name != "type") throw Unknown(fileName, p.Name);
                    return new ViewLayerScaleAnimation();
                case nameof(ViewLayerSlideInAnimation):
                    var slide = new ViewLayerSlideInAnimation();
                    foreach (var p in root.EnumerateObject())
                    {
                        switch (p.Name)
                        {
                            case "type": break;
                            case "mode":
                                if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse<ViewLayerSlideInAnimation.Mode>(p.Value.GetString(), false, out var mode) || !Enum.IsDefined(mode))
                                    throw new InvalidDataException(fileName + ": \"mode\" must be Up, Down, Left or Right.");
                                slide.mode = mode;
                                break;
                            case "curveIn": slide.curveIn = ReadCurve(p.Value, fileName, p.Name); break;
                            case "curveOut": slide.curveOut = ReadCurve(p.Value, fileName, p.Name); break;
                            case "orgLocalPos": slide.orgLocalPos = ReadVector3(p.Value, fileName, p.Name); break;
                            default: throw Unknown(fileName, p.Name);
                        }
                    }
                    return slide;
                default:
                    throw new InvalidDataException(fileName + ": unknown layer animation type \"" + type.GetString() + "\".");
            }
        }
    }

    private static InvalidDataException Unknown(string file, string key) => new(file + ": unknown layer animation setting \"" + key + "\".");

    private static AnimationCurve ReadCurve(JsonElement e, string file, string key)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new InvalidDataException(file + ": \"" + key + "\" must be a list of rows [time, value] or [time, value, inTangent, outTangent].");
        var rows = new System.Collections.Generic.List<float[]>();
        foreach (var row in e.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array || (row.GetArrayLength() != 2 && row.GetArrayLength() != 4))
                throw new InvalidDataException(file + ": every row of \"" + key + "\" must hold 2 or 4 numbers.");
            var numbers = new float[row.GetArrayLength()];
            int i = 0;
            foreach (var n in row.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number) throw new InvalidDataException(file + ": the rows of \"" + key + "\" must hold numbers.");
                numbers[i++] = n.GetSingle();
            }
            rows.Add(numbers);
        }
        try { return AnimationCurve.FromData(rows); }
        catch (ArgumentException ex) { throw new InvalidDataException(file + ": \"" + key + "\": " + ex.Message, ex); }
    }

    private static Vector3 ReadVector3(JsonElement e, string file, string key)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new InvalidDataException(file + ": \"" + key + "\" must be three numbers.");
        var v = new float[3];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number) throw new InvalidDataException(file + ": \"" + key + "\" must be three numbers.");
            v[i++] = n.GetSingle();
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
