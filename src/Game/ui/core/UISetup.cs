// The UI's shared sounds and curves: the button sounds, the purchase and inventory sounds, the
// buttons' wobble curves and the reward item that reward grids copy.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.Services.Audio;
using KorvelModules.GameCore.TemplateAssets;

namespace Game.UI.Core;

/// <summary>
/// One asset, loaded on first use from "UISetup" (a ".json" file at the root of the resources).
/// Sounds are written as in the sound database (<c>{"sound": {"clip": "Sounds/Pop", "volume": 0.6}}</c>),
/// curves as rows [time, value] or [time, value, inTangent, outTangent], and the reward item as the
/// resource path of its template. Each value is read the first time it is asked for; a sound or
/// curve the file leaves out is silent or flat, and a malformed one fails naming the file and key.
/// </summary>
[SingletonAssetPath("Assets/[Database]/Resources/UISetup.asset")]
public sealed class UISetup : SingletonAsset<UISetup>
{
    private const string FileName = "UISetup";

    private readonly Dictionary<string, SoundDefinition> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationCurve> curves = new(StringComparer.Ordinal);

    [JsonSerializable("soundButtonConfirm")] private MiniJSONValue? SoundButtonConfirmData { get; set; }
    [JsonSerializable("soundButtonNormal")] private MiniJSONValue? SoundButtonNormalData { get; set; }
    [JsonSerializable("soundButtonDismiss")] private MiniJSONValue? SoundButtonDismissData { get; set; }
    [JsonSerializable("purchaseSuccessful")] private MiniJSONValue? PurchaseSuccessfulData { get; set; }
    [JsonSerializable("itemPutIntoInventory")] private MiniJSONValue? ItemPutIntoInventoryData { get; set; }
    [JsonSerializable("buttonWobblyScaleIn")] private MiniJSONValue? ButtonWobblyScaleInData { get; set; }
    [JsonSerializable("buttonWobblyPress")] private MiniJSONValue? ButtonWobblyPressData { get; set; }
    [JsonSerializable("defaultRewardItem")] private string? DefaultRewardItemPath { get; set; }

    public SoundDefinition soundButtonConfirm => Sound("soundButtonConfirm", SoundButtonConfirmData);
    public SoundDefinition soundButtonNormal => Sound("soundButtonNormal", SoundButtonNormalData);
    public SoundDefinition soundButtonDismiss => Sound("soundButtonDismiss", SoundButtonDismissData);
    public SoundDefinition purchaseSuccessful => Sound("purchaseSuccessful", PurchaseSuccessfulData);

    /// <summary>Played when items fly into the inventory.</summary>
    public SoundDefinition itemPutIntoInventory => Sound("itemPutIntoInventory", ItemPutIntoInventoryData);

    public AnimationCurve buttonWobblyScaleIn => Curve("buttonWobblyScaleIn", ButtonWobblyScaleInData);
    public AnimationCurve buttonWobblyPress => Curve("buttonWobblyPress", ButtonWobblyPressData);

    /// <summary>The reward item template a reward grid copies when it has none of its own; none when unset or missing.</summary>
    public SceneObject? defaultRewardItem => string.IsNullOrEmpty(DefaultRewardItemPath) ? null : Resources.Load<SceneObject>(DefaultRewardItemPath);

    private SoundDefinition Sound(string key, MiniJSONValue? data)
    {
        if (sounds.TryGetValue(key, out var found)) return found;
        var sound = data?.IncomingValue == null
            ? new SoundDefinition()
            : SoundDatabaseReader.ReadDefinition(data.IncomingValue, static path => Resources.Load<AudioClip>(path), FileName, key, Engine.Diagnostics.EngineLog.Warning);
        sounds[key] = sound;
        return sound;
    }

    private AnimationCurve Curve(string key, MiniJSONValue? data)
    {
        if (curves.TryGetValue(key, out var found)) return found;
        var curve = data?.IncomingValue == null ? new AnimationCurve() : ReadCurve(key, data.IncomingValue);
        curves[key] = curve;
        return curve;
    }

    private static AnimationCurve ReadCurve(string key, object value)
    {
        if (value is not ArrayList list) throw Bad(key, "a curve must be a list of rows [time, value] or [time, value, inTangent, outTangent]");
        var rows = new List<float[]>(list.Count);
        for (int r = 0; r < list.Count; r++)
        {
            if (list[r] is not ArrayList row || (row.Count != 2 && row.Count != 4)) throw Bad(key, "row " + r + " must hold 2 or 4 numbers");
            var numbers = new float[row.Count];
            for (int i = 0; i < row.Count; i++)
            {
                numbers[i] = row[i] switch
                {
                    double d => (float)d,
                    long l => l,
                    int n => n,
                    _ => throw Bad(key, "row " + r + " must hold numbers"),
                };
            }
            rows.Add(numbers);
        }
        return AnimationCurve.FromData(rows);
    }

    private static FormatException Bad(string key, string problem) => new(string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2}.", FileName, key, problem));
}
