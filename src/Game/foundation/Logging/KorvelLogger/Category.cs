// Log category texts as a small value, with the categories the shared modules use.
using System;

namespace KorvelModules.KorvelLogger;

/// <summary>
/// A category text that converts to and from a plain string, so it can be passed wherever the
/// text facade takes a category. Two categories are equal when their texts are (ordinal); the
/// empty category reads as the empty text.
/// </summary>
public readonly struct Category : IEquatable<Category>
{
    public static readonly Category Empty = default;
    public static readonly Category AdMob = new Category("Admob");
    public static readonly Category Ads = new Category("Ads");
    public static readonly Category AppCenterCrashes = new Category("AppCenterCrashes");
    public static readonly Category AppTracking = new Category("AppTracking");
    public static readonly Category CrossPromotion = new Category("CrossPromotion");
    public static readonly Category UserAccount = new Category("UserAccount");
    public static readonly Category Foundation = new Category("Foundation");
    public static readonly Category ManagedAssetBundles = new Category("ManagedAssetBundles");
    public static readonly Category ProfileSynchronization = new Category("ProfileSynchronization");
    public static readonly Category KorvelAnalytics = new Category("KorvelAnalytics");
    public static readonly Category InstallId = new Category("install-id");
    public static readonly Category InstallTimeTracking = new Category("InstallTimeTracking");

    public readonly string? ID;

    public Category(string? id)
    {
        ID = id;
    }

    public override string ToString() => ID ?? string.Empty;

    public static implicit operator string(Category category) => category.ID ?? string.Empty;

    public static implicit operator Category(string? id) => new Category(id);

    public static bool operator ==(Category left, Category right) => string.Equals(left.ID, right.ID, StringComparison.Ordinal);

    public static bool operator !=(Category left, Category right) => !(left == right);

    public bool Equals(Category other) => string.Equals(ID, other.ID, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Category other && Equals(other);

    public override int GetHashCode() => ID == null ? 0 : unchecked(StringComparer.Ordinal.GetHashCode(ID) * 397);
}
