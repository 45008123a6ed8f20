// The fixed list of boss attack modules that boss data may name.
using System;
using System.Collections.Generic;

namespace Game.Mechanics.Boss;

/// <summary>
/// Makes a boss attack module from the name the boss registry gives. Only the names listed here
/// can be made: content names one of the game's own modules and never a type of its choosing.
/// </summary>
public static class BossModuleFactory
{
    private static readonly Dictionary<string, Func<BossModule>> makers = new(StringComparer.Ordinal)
    {
        [nameof(ClearBestChainBossModule)] = static () => new ClearBestChainBossModule(),
        [nameof(AttachmentAdderBossModule)] = static () => new AttachmentAdderBossModule(),
        [nameof(PieceAndAttachmentAdderBossModule)] = static () => new PieceAndAttachmentAdderBossModule(),
        [nameof(PieceReplacerBossModule)] = static () => new PieceReplacerBossModule(),
    };

    /// <summary>The names boss data may use, in no particular order.</summary>
    public static IEnumerable<string> KnownNames => makers.Keys;

    /// <summary>Whether the name is one of the game's attack modules (exact case).</summary>
    public static bool IsKnown(string? name) => name != null && makers.ContainsKey(name);

    /// <summary>A new module of that name, or none for a name the game does not know.</summary>
    public static BossModule? Create(string? name) =>
        name != null && makers.TryGetValue(name, out Func<BossModule>? maker) ? maker() : null;
}
