// The boss registry of the game's database: per boss type, the module that carries out its attack
// and the values that tune the attack.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Game.BoardModel;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Levels.Content;

namespace Game.Mechanics.Boss;

/// <summary>
/// One entry per <see cref="BossType"/>, indexed by the type's number. The content is the reviewed
/// file "Database/Bosses" under the resources; an entry names its attack module by one of the names
/// <see cref="BossModuleFactory"/> knows, so data never picks a class of its own. Read-only once loaded.
/// </summary>
public sealed class BossDatabase
{
    /// <summary>Resource path of the registry file.</summary>
    public const string DEFAULT_RESOURCE_PATH = "Database/Bosses";

    private static BossDatabase? current;

    /// <summary>The tuning of one boss type.</summary>
    public sealed class BossData
    {
        /// <summary>Resource path of the boss character's object template, which the boss HUD creates.</summary>
        [JsonSerializable("BossCharacter")]
        public string? BossCharacter { get; set; }

        /// <summary>The name of the attack module (see <see cref="BossModuleFactory"/>); empty for a boss that never attacks.</summary>
        [JsonSerializable("BossModule")]
        public string? BossModule { get; set; }

        /// <summary>Piece id of the piece the attack puts on the board.</summary>
        [JsonSerializable("BossAttackPiece")]
        public string? BossAttackPiece { get; set; }

        /// <summary>Piece id of the attachment the attack puts on the board.</summary>
        [JsonSerializable("BossAttackAttachment")]
        public string? BossAttackAttachment { get; set; }

        /// <summary>Seconds between the start of an attack and its effect.</summary>
        [JsonSerializable("AttackDelay")]
        public float AttackDelay { get; set; }

        /// <summary>Seconds between the deliveries of one attack.</summary>
        [JsonSerializable("AttackAnimationInterval")]
        public float AttackAnimationInterval { get; set; }

        /// <summary>The longest spread, in seconds, of the deliveries of one attack.</summary>
        [JsonSerializable("MaxAttackDuration")]
        public float MaxAttackDuration { get; set; }

        /// <summary>Choices of the registry's editor; no effect in play.</summary>
        [JsonSerializable("SelectedModuleIndex")]
        public int SelectedModuleIndex { get; set; }

        [JsonSerializable("SelectedAttackPieceIndex")]
        public int SelectedAttackPieceIndex { get; set; }

        [JsonSerializable("SelectedAttackAttachmentIndex")]
        public int SelectedAttackAttachmentIndex { get; set; }

        /// <summary>Names of the character's sounds in the sound registry; the boss character plays them.</summary>
        [JsonSerializable("reveal")]
        public string? reveal { get; set; }

        [JsonSerializable("attack")]
        public string? attack { get; set; }

        [JsonSerializable("hit")]
        public string? hit { get; set; }

        [JsonSerializable("anticipation")]
        public string? anticipation { get; set; }

        [JsonSerializable("die")]
        public string? die { get; set; }
    }

    /// <summary>One entry per boss type, by the type's number.</summary>
    [JsonSerializable("bosses")]
    public List<BossData> bosses { get; set; } = new();

    /// <summary>
    /// The kinds the boss of that type puts onto the board, as its entry gives them: the attack
    /// piece for a boss that replaces pieces, the attachment for one that adds attachments, both for
    /// one that adds both, nothing for one that clears chains or has no entry.
    /// </summary>
    public HashSet<string> AttackKinds(BossType type)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        int index = (int)type;
        if (index < 0 || index >= bosses.Count || bosses[index] is not BossData data)
        {
            return kinds;
        }
        bool piece = data.BossModule is nameof(PieceReplacerBossModule) or nameof(PieceAndAttachmentAdderBossModule);
        bool attachment = data.BossModule is nameof(AttachmentAdderBossModule) or nameof(PieceAndAttachmentAdderBossModule);
        if (piece && !string.IsNullOrEmpty(data.BossAttackPiece)) kinds.Add(data.BossAttackPiece);
        if (attachment && !string.IsNullOrEmpty(data.BossAttackAttachment)) kinds.Add(data.BossAttackAttachment);
        return kinds;
    }

    /// <summary>
    /// The registry the game plays with: the one in the game's resources unless a test or tool has
    /// set another. Loaded on first use. Like the other registries of the game's database, resources
    /// without the file give an empty registry (boss levels then play without attacks), with a warning.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is there but is not a valid boss registry.</exception>
    public static BossDatabase Current
    {
        get => current ??= LoadOrEmpty();
        set => current = value;
    }

    /// <summary>Forgets the registry in use, so the next use loads the one in the resources (tests).</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>Loads and checks the registry file from the game's resources.</summary>
    /// <exception cref="InvalidDataException">The file is missing or is not a valid registry.</exception>
    public static BossDatabase LoadFromResources(string resourcePath = DEFAULT_RESOURCE_PATH)
    {
        TextAsset text = Resources.Load<TextAsset>(resourcePath)
            ?? throw new InvalidDataException("The boss registry \"" + resourcePath + "\" is not in the resources.");
        return FromJson(text.Text, resourcePath);
    }

    private static BossDatabase LoadOrEmpty()
    {
        TextAsset? text = Resources.Load<TextAsset>(DEFAULT_RESOURCE_PATH);
        if (text == null)
        {
            Engine.Diagnostics.EngineLog.Warning("The boss registry \"" + DEFAULT_RESOURCE_PATH + "\" is not in the resources; bosses will not attack.");
            return new BossDatabase();
        }
        return FromJson(text.Text, DEFAULT_RESOURCE_PATH);
    }

    /// <summary>Reads a registry from its JSON text and checks it.</summary>
    /// <param name="source">Names the text in error messages.</param>
    /// <exception cref="InvalidDataException">The text is not a valid registry.</exception>
    public static BossDatabase FromJson(string json, string source)
    {
        BossDatabase database = ContentJson.Read<BossDatabase>(json, source);
        database.Validate(source);
        return database;
    }

    /// <summary>
    /// Refuses a registry that names an attack module the game does not have, or whose timings are
    /// negative. Entries without a module name are allowed: that boss makes no module.
    /// </summary>
    /// <exception cref="InvalidDataException">The registry breaks one of these rules.</exception>
    public void Validate(string source)
    {
        bosses ??= new List<BossData>();
        for (int i = 0; i < bosses.Count; i++)
        {
            BossData? data = bosses[i];
            if (data == null)
            {
                throw new InvalidDataException(source + ": boss entry " + i + " is empty.");
            }
            if (!string.IsNullOrEmpty(data.BossModule) && !BossModuleFactory.IsKnown(data.BossModule))
            {
                throw new InvalidDataException(source + ": boss entry " + i + " names the attack module \"" + data.BossModule
                    + "\", which the game does not have.");
            }
            if (data.AttackDelay < 0f || data.AttackAnimationInterval < 0f || data.MaxAttackDuration < 0f)
            {
                throw new InvalidDataException(source + ": boss entry " + i + " has a negative timing.");
            }
        }
    }

    /// <summary>The entry of the boss type, or none when the registry has none for it.</summary>
    public BossData? GetBossData(BossType type)
    {
        int index = (int)type;
        return index >= 0 && index < bosses.Count ? bosses[index] : null;
    }

    /// <summary>
    /// A new attack module for the boss type, bound to this registry; none when the type has no
    /// entry or its entry names no module.
    /// </summary>
    public LogicModule? GetLogicModule(BossType type)
    {
        BossData? data = GetBossData(type);
        if (data == null || string.IsNullOrEmpty(data.BossModule))
        {
            return null;
        }
        BossModule? module = BossModuleFactory.Create(data.BossModule);
        if (module != null)
        {
            module.Database = this;
        }
        return module;
    }
}
