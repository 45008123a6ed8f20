// The identifier of a placement: where in the game an ad is offered.
using System;
using System.Collections.Generic;

namespace KorvelModules.Ads.Analytics;

/// <summary>
/// A placement id ("OutOfLives", "Shop", ...). Converts from and to its text; two contexts are
/// equal when their texts are equal (ordinal, case-sensitive). Any text is a valid placement; the
/// configuration and the ad units fall back to <see cref="DEFAULT"/> where a placement has no entry.
/// </summary>
public readonly struct AdGroupContext : IEquatable<AdGroupContext>
{
    public const string POPUP = "Popup";
    public const string MAIN_MAP_BUTTON = "MainMapButton";
    public const string KORVEL_HUB = "KorvelHub";
    public const string OUT_OF_LIVES = "OutOfLives";
    public const string SHOP_VIEW = "Shop";
    public const string LEVEL_OBJECTIVE = "LevelObjective";
    public const string LEVEL_START = "LevelStart";
    public const string IN_LEVEL = "InLevel";
    public const string OUT_OF_MOVES = "OutOfMoves";
    public const string AFTERMATH = "Aftermath";
    public const string DEFAULT = "Default";
    public const string DEBUG = "Debug";

    private static readonly string[] identifiers =
    {
        POPUP, MAIN_MAP_BUTTON, KORVEL_HUB, OUT_OF_LIVES, SHOP_VIEW, LEVEL_OBJECTIVE, LEVEL_START, IN_LEVEL, OUT_OF_MOVES, AFTERMATH, DEFAULT, DEBUG,
    };

    public readonly string value;

    public AdGroupContext(string value) => this.value = value ?? "";

    /// <summary>The known placements, for configuration tooling.</summary>
    public static IReadOnlyList<string> GetIdentifiers() => identifiers;

    public static implicit operator AdGroupContext(string value) => new(value);

    public static implicit operator string(AdGroupContext context) => context.value ?? "";

    public bool Equals(AdGroupContext other) => string.Equals(value ?? "", other.value ?? "", StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AdGroupContext other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(value ?? "");

    public override string ToString() => value ?? "";

    public static bool operator ==(AdGroupContext a, AdGroupContext b) => a.Equals(b);

    public static bool operator !=(AdGroupContext a, AdGroupContext b) => !a.Equals(b);
}
