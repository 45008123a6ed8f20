// The kind of a shop item as the coin shop lists it.
using System;

namespace MogwenTarabolt.Shop;

/// <summary>A small wrapper around a kind text; two kinds are equal when their texts are (ordinal).</summary>
public readonly struct ShopItemType : IEquatable<ShopItemType>
{
    public const string CoinPack = "CoinPack";
    public const string BundlePack = "BundlePack";

    private readonly string? value;

    public ShopItemType(string? value) => this.value = value;

    public static implicit operator ShopItemType(string? value) => new(value);

    public static implicit operator string?(ShopItemType type) => type.value;

    public bool Equals(ShopItemType other) => string.Equals(value, other.value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ShopItemType other && Equals(other);

    public override int GetHashCode() => value == null ? 0 : StringComparer.Ordinal.GetHashCode(value);

    public static bool operator ==(ShopItemType a, ShopItemType b) => a.Equals(b);

    public static bool operator !=(ShopItemType a, ShopItemType b) => !a.Equals(b);

    public override string ToString() => value ?? "";
}
