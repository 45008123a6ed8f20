// The name of a shop item, and the names of the items the game sells.
using System;

/// <summary>
/// A small wrapper around a shop item's identifier text; converts to and from a string, and two
/// identifiers are equal when their texts are (ordinal; two empty identifiers are equal).
/// </summary>
public readonly struct ShopItemIdentifier : IEquatable<ShopItemIdentifier>
{
    /// <summary>
    /// These are plain strings, so they also work where a compile-time constant is required, and
    /// they convert to an identifier implicitly. They are compared with configured text by exact
    /// characters, so editing one stops it matching items configured under the old text.
    /// </summary>
    public const string ShopItemCoinPack1 = "ShopItemCoinPack1";
    public const string ShopItemCoinPack2 = "ShopItemCoinPack2";
    public const string ShopItemCoinPack3 = "ShopItemCoinPack3";
    public const string ShopItemCoinPack4 = "ShopItemCoinPack4";
    public const string ShopItemCoinPack5 = "ShopItemCoinPack5";

    public const string ShopItemContinue = "ShopItemContinue";
    public const string ShopItemContinueSpecial = "ShopItemContinueSpecial";
    public const string ShopItemExtraLives = "ShopItemExtraLives";

    public const string ShopItemVip = "ShopItemVip";
    public const string ShopItemUnlockGate = "ShopItemUnlockGate";
    /// <summary>
    /// Here the constant's name lacks the "ShopItem" prefix that its text carries, so the text
    /// cannot be derived from the name.
    /// </summary>
    public const string SkipWaitDailyQuest = "ShopItemSkipWaitDailyQuest";
    public const string SkipPlayDailyQuest = "ShopItemSkipPlayDailyQuest";
    /// <summary>
    /// Neither name nor text has the "ShopItem" prefix, so the prefix is no test for a shop item.
    /// </summary>
    public const string PiggyBankOpen = "PiggyBankOpen";
    public const string PiggyBankOffer = "PiggyBankOffer";

    public const string ShopItemBoosterStartWithColorBomb = "ShopItemBoosterStartWithColorBomb";
    public const string ShopItemBoosterStartWithLineBlaster = "ShopItemBoosterStartWithLineBlaster";
    public const string ShopItemBoosterStartWithConverter = "ShopItemBoosterStartWithConverter";
    public const string ShopItemBoosterExtraMoves = "ShopItemBoosterExtraMoves";
    public const string ShopItemBoosterClearSingle = "ShopItemBoosterClearSingle";
    public const string ShopItemBoosterClearHorizontal = "ShopItemBoosterClearHorizontal";
    public const string ShopItemBoosterClearVertical = "ShopItemBoosterClearVertical";
    public const string ShopItemBoosterClearSameColor = "ShopItemBoosterClearSameColor";

    public const string ShopItemBundlePack1 = "ShopItemBundlePack1";
    public const string ShopItemBundlePack2 = "ShopItemBundlePack2";
    public const string ShopItemBundlePack3 = "ShopItemBundlePack3";
    public const string ShopItemBundlePack4 = "ShopItemBundlePack4";
    public const string ShopItemBundlePack5 = "ShopItemBundlePack5";
    /// <summary>
    /// The B texts are identifiers of their own: "ShopItemBundlePack1B" does not equal
    /// "ShopItemBundlePack1", and nothing here links the two.
    /// </summary>
    public const string ShopItemBundlePack1B = "ShopItemBundlePack1B";
    public const string ShopItemBundlePack2B = "ShopItemBundlePack2B";
    public const string ShopItemBundlePack3B = "ShopItemBundlePack3B";
    public const string ShopItemBundlePack4B = "ShopItemBundlePack4B";
    public const string ShopItemBundlePack5B = "ShopItemBundlePack5B";

    /// <summary>
    /// Null in a default instance, which skips the constructor; the members below therefore have to
    /// cope with null.
    /// </summary>
    private readonly string? value;

    public ShopItemIdentifier(string? value) => this.value = value;

    public string? Value => value;

    /// <summary>
    /// Lets a constant above be passed where an identifier is expected. A null string gives an
    /// empty identifier, not an exception.
    /// </summary>
    public static implicit operator ShopItemIdentifier(string? value) => new(value);

    /// <summary>
    /// Hands back the raw text, null included, whereas ToString turns null into "".
    /// </summary>
    public static implicit operator string?(ShopItemIdentifier identifier) => identifier.value;

    /// <summary>
    /// Case counts, and null equals only null: an identifier of null and one of "" differ although
    /// both print as "".
    /// </summary>
    public bool Equals(ShopItemIdentifier other) => string.Equals(value, other.value, StringComparison.Ordinal);

    /// <summary>
    /// A boxed string is not equal even when its text matches, because the type test applies no
    /// implicit conversion.
    /// </summary>
    public override bool Equals(object? obj) => obj is ShopItemIdentifier other && Equals(other);

    /// <summary>
    /// Uses the same ordinal rule as Equals, so equal identifiers share a hash code; null is
    /// handled apart because the comparer throws on it.
    /// </summary>
    public override int GetHashCode() => value == null ? 0 : StringComparer.Ordinal.GetHashCode(value);

    public static bool operator ==(ShopItemIdentifier a, ShopItemIdentifier b) => a.Equals(b);

    public static bool operator !=(ShopItemIdentifier a, ShopItemIdentifier b) => !a.Equals(b);

    public override string ToString() => value ?? "";
}
