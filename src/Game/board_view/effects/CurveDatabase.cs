// The game's named animation curves, shared by the board, the effects, the views and the map.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using Engine.Animation;
using Engine.Content;
using Game.Foundation.Json;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The curve registry of the game's database, read from "Database/Curves" (a JSON object with one
/// entry per curve name; a curve is a list of rows [time, value] or [time, value, inTangent,
/// outTangent]). A curve the file leaves out has no keys: tweens over it run linearly for 0.25 s.
/// An unknown name or a malformed curve fails naming the file and the curve. Read-only once loaded.
/// </summary>
public sealed class CurveDatabase
{
    public const string ResourcePath = "Database/Curves";

    public AnimationCurve collectTravel = new();
    public AnimationCurve collectCurveOffset = new();
    public AnimationCurve pieceLandWobble = new();
    public AnimationCurve pieceLandBounce = new();
    public AnimationCurve pieceLandSingleBounce = new();
    public AnimationCurve pieceLandRotate = new();
    public AnimationCurve eaterMove = new();
    public AnimationCurve eaterSwap = new();
    public AnimationCurve conveyorBeltMove = new();
    public AnimationCurve pieceSelectWobble = new();
    public AnimationCurve blasterGizmoSpawn = new();
    public AnimationCurve blasterGizmoToBoard = new();
    public AnimationCurve vineSpreadScale = new();
    public AnimationCurve smackPieceMovement = new();
    public AnimationCurve molePopOutOfHole = new();
    public AnimationCurve molePopIntoHole = new();
    public AnimationCurve pieceSelectededWobble = new();
    public AnimationCurve jumpOnToWall = new();
    public AnimationCurve appearBehindWall = new();
    public AnimationCurve clearBestChainMovement = new();
    public AnimationCurve perkIconWobble = new();
    public AnimationCurve perkIconFlashScale = new();
    public AnimationCurve hudAreaDisappear = new();
    public AnimationCurve catSelectWobble = new();
    public AnimationCurve speechBubbleWobble = new();
    public AnimationCurve ticketBoxHighlight = new();
    public AnimationCurve perkSpinnerCurve = new();
    public AnimationCurve buttonWobblyScaleIn = new();
    public AnimationCurve buttonWobblyPress = new();
    public AnimationCurve easeInOut = new();
    public AnimationCurve ease = new();
    public AnimationCurve easeInOutWithOvershoot = new();
    public AnimationCurve mapAvatarCurve = new();
    public AnimationCurve perkMeterPopin = new();
    public AnimationCurve dailyQuestCrossAppear = new();
    public AnimationCurve wobblyScaleIn = new();
    public AnimationCurve wobblyButtonPress = new();
    public AnimationCurve keyMove = new();
    public AnimationCurve keyScale = new();
    public AnimationCurve keyShake = new();
    public AnimationCurve gateDoor = new();
    public AnimationCurve viewSlideIn = new();
    public AnimationCurve viewSlideOut = new();
    public AnimationCurve grooveScaler = new();
    public AnimationCurve itemDropCurve = new();
    public AnimationCurve itemDropScaleCurve = new();
    public AnimationCurve unlimitedLivesCurve = new();
    public AnimationCurve levelRushPanCurve = new();
    public AnimationCurve mapPanning = new();
    public AnimationCurve mapFallingDebris = new();

    private static readonly Dictionary<string, FieldInfo> fieldsByName = FindFields();

    /// <summary>The curve of that field name, or none.</summary>
    public AnimationCurve? GetCurve(string name) => fieldsByName.TryGetValue(name, out var f) ? (AnimationCurve?)f.GetValue(this) : null;

    /// <summary>The names of all curves, in declaration order.</summary>
    public static IEnumerable<string> CurveNames => fieldsByName.Keys;

    /// <summary>Teaches <paramref name="store"/> to read the curve database from its ".json" file.</summary>
    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(CurveDatabase), ".json", static (_, file, path) => Parse(File.ReadAllText(file), path));
    }

    /// <summary>Reads the database from JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static CurveDatabase Parse(string json, string fileName)
    {
        if (!MiniJSON.TryDecode(json, out object? tree, out int errorIndex))
            throw new InvalidDataException(fileName + " is not valid JSON (at character " + errorIndex + ").");
        if (tree is not Hashtable table) throw new InvalidDataException(fileName + " must be a JSON object of curves.");
        var database = new CurveDatabase();
        foreach (DictionaryEntry entry in table)
        {
            var key = (string)entry.Key;
            if (!fieldsByName.TryGetValue(key, out var field)) throw new InvalidDataException(fileName + ": \"" + key + "\" is not a curve of the game.");
            field.SetValue(database, ReadCurve(entry.Value, fileName, key));
        }
        return database;
    }

    /// <summary>A curve from its rows as the JSON reader gives them.</summary>
    public static AnimationCurve ReadCurve(object? value, string fileName, string key)
    {
        if (value is not ArrayList list) throw Bad(fileName, key, "a curve must be a list of rows [time, value] or [time, value, inTangent, outTangent]");
        var rows = new List<float[]>(list.Count);
        for (int r = 0; r < list.Count; r++)
        {
            if (list[r] is not ArrayList row || (row.Count != 2 && row.Count != 4)) throw Bad(fileName, key, "row " + r + " must hold 2 or 4 numbers");
            var numbers = new float[row.Count];
            for (int i = 0; i < row.Count; i++)
            {
                numbers[i] = row[i] switch
                {
                    double d => (float)d,
                    long l => l,
                    int n => n,
                    _ => throw Bad(fileName, key, "row " + r + " must hold numbers"),
                };
            }
            rows.Add(numbers);
        }
        try { return AnimationCurve.FromData(rows); }
        catch (ArgumentException e) { throw Bad(fileName, key, e.Message); }
    }

    private static InvalidDataException Bad(string file, string key, string problem)
        => new(string.Format(CultureInfo.InvariantCulture, "{0}: curve \"{1}\": {2}.", file, key, problem));

    private static Dictionary<string, FieldInfo> FindFields()
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in typeof(CurveDatabase).GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(AnimationCurve)) result[f.Name] = f;
        return result;
    }
}
