// The id of an inventory item, and the ids the game itself names.
using System;

namespace KorvelModules.Inventory;

/// <summary>
/// A small wrapper around an item id text. Converts to and from a string; two ids are equal when
/// their texts are equal (ordinal). <see cref="None"/> holds no id.
/// </summary>
public readonly struct InventoryItem : IEquatable<InventoryItem>
{
    public const string Coin = "Coin";
    public const string Life = "Life";
    public const string UnlimitedLives = "UnlimitedLives";
    public const string TournamentLives = "TournamentLives";
    public const string TicketBronze = "TicketBronze";
    public const string TicketSilver = "TicketSilver";
    public const string TicketGold = "TicketGold";
    public const string StartWithColorBomb = "StartWithColorBomb";
    public const string StartWithLineBlaster = "StartWithLineBlaster";
    public const string StartWithConverter = "StartWithConverter";
    public const string IngameExtraMoves = "IngameExtraMoves";
    public const string IngameClearHorizontal = "IngameClearHorizontal";
    public const string IngameClearVertical = "IngameClearVertical";
    public const string IngameClearSingle = "IngameClearSingle";
    public const string IngameClearSameColor = "IngameClearSameColor";
    public const string StartWithColorBomb_Unlimited = "StartWithColorBomb_Unlimited";
    public const string StartWithLineBlaster_Unlimited = "StartWithLineBlaster_Unlimited";
    public const string StartWithConverter_Unlimited = "StartWithConverter_Unlimited";

    public static readonly InventoryItem None = default;

    private readonly string? value;

    public InventoryItem(string? value) => this.value = value;

    /// <summary>The id text; null for <see cref="None"/>.</summary>
    public string? Value => value;

    public static implicit operator InventoryItem(string? value) => new InventoryItem(value);

    public static implicit operator string?(InventoryItem item) => item.value;

    public bool Equals(InventoryItem other) => string.Equals(value, other.value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is InventoryItem other && Equals(other);

    public override int GetHashCode() => value == null ? 0 : StringComparer.Ordinal.GetHashCode(value);

    public override string ToString() => value ?? "";

    public static bool operator ==(InventoryItem a, InventoryItem b) => a.Equals(b);

    public static bool operator !=(InventoryItem a, InventoryItem b) => !a.Equals(b);
}
